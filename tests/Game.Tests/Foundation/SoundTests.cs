/*
 * Plays the game's sounds through a test host and checks the key table, the synthesised clips, the
 * pool of effect sources, the rules by which effects cut or refuse each other, music switching and
 * the saved mute flags. Sounds are asked for through Common with a "Common:" key, or through
 * QxSound2D directly, and the outcome is read from the host's recorded voices, its log and the
 * player's sources. Time moves when a test steps or runs the host, so the test decides how long a
 * clip has sounded. Player and mute state is static, hence the shared "Game" collection, whose
 * classes xUnit does not run in parallel.
 */
using Engine;
using Engine.Audio;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

[Collection("Game")]
public class SoundTests
{
    /// <summary>
    /// Counts stopped voices too, so a result of 1 after two requests proves that the second
    /// started nothing.
    /// </summary>
    private static int Voices(GameTestHost game, string clip) => game.Audio.Voices.Count(v => v.Clip == clip);
    /// <summary>
    /// A cut voice stays in the list, so the Stopped flag has to be checked. Volume is not looked
    /// at: a voice running at volume 0 counts as sounding.
    /// </summary>
    private static bool Sounding(GameTestHost game, string clip) => game.Audio.Voices.Any(v => v.Clip == clip && !v.Stopped);

    [Fact]
    public void Every_key_plays_a_made_clip()
    {
        using var game = new GameTestHost();
        // Pins the size of the table; adding or removing a row means changing this number as well.
        Assert.Equal(18, SoundTemplate.Dic().Count);
        foreach (var row in SoundTemplate.Dic().Values)
        {
            // A clip that does not load is not asserted here; it surfaces as a null reference on
            // the next line.
            var clip = Resources.Load<AudioClip>("Audio/" + row.Name)!;
            Assert.InRange(clip.Length, 0.03f, 30f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -0.7f, 0.7f));
            // The table's loop flag and the synthesiser's own list of music must agree both ways:
            // a looping effect fails just as music without the flag does.
            Assert.Equal(row.IsLoop, SoundSynth.IsMusic(row.Name));
        }
    }

    /// <summary>Share of a clip's energy above a frequency, from a Hann-windowed transform of its opening.</summary>
    private static double ShareAbove(AudioClip clip, double hz, int window = 4096)
    {
        var s = clip.Samples;
        double total = 0, above = 0;
        // Bin 0 is the constant offset and is left out. The bins from window / 2 up mirror the
        // lower ones for real input, so counting them would add nothing.
        for (int k = 1; k < window / 2; k++)
        {
            double re = 0, im = 0;
            // A clip shorter than the window is treated as if silence followed it, while the Hann
            // curve still spans the whole window.
            for (int i = 0; i < window && i < s.Length; i++)
            {
                // The weight is 0 at the start of the window and 1 in its middle. Without this
                // fade the hard cut at the window's end would leak energy into high bins and look
                // like a buzz.
                double w = s[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window));
                double a = 2 * Math.PI * k * i / window;
                re += w * Math.Cos(a);
                im -= w * Math.Sin(a);
            }
            double power = re * re + im * im;
            total += power;
            // The cast keeps the division from dropping its fraction. At 44100 Hz and a window of
            // 4096, for example, a bin is about 10.77 Hz wide, so bin 464 (4995.7 Hz) stays below
            // a 5000 Hz limit and bin 465 (5006.5 Hz) counts as above.
            if (k * (double)clip.SampleRate / window > hz) above += power;
        }
        // A silent clip gives 0 / 0, which is NaN and fails the caller's range check instead of
        // passing as clean.
        return above / total;
    }

    [Fact]
    public void The_kill_banner_bell_rings_clean_without_a_buzz_above_5_kHz()
    {
        // Its partials sit near 0.9, 1.2, 2.4 and 3.2 kHz; a partial that jumps every cycle spreads far above.
        Assert.InRange(ShareAbove(SoundSynth.Make("killbannertip"), 5000), 0, 1e-4);
    }

    [Fact]
    public void Music_loops_end_where_they_start()
    {
        foreach (var name in new[] { "BGM_InGame", "BGM_OutGame" })
        {
            var s = SoundSynth.Make(name).Samples;
            // When a loop wraps, the last sample is followed by the first; a large step between
            // them would be heard as a click at each repeat.
            Assert.InRange(Math.Abs(s[^1] - s[0]), 0f, 0.05f);
        }
    }

    [Fact]
    public void A_click_is_not_restarted_while_it_sounds_and_tabs_and_clicks_cut_each_other()
    {
        using var game = new GameTestHost();
        int first = Common.PlaySoundEffect("Common:button");
        game.Host.Step();

        // Ids count up from 1025 in a fresh host, while -1 means that nothing was started.
        Assert.Equal(1025, first);
        Assert.Equal(-1, Common.PlaySoundEffect("Common:button"));
        // The message says that playback failed because the sound was shut out by mutual
        // exclusion. The wording is matched, so changing the log text breaks this test.
        Assert.True(game.LoggedLine("播放声音失败[被互斥掉了!]: Common:button"));
        Assert.Equal(1, Voices(game, "button"));

        // The tab click is let in and stops the button click. The button can then start again
        // below, so its earlier refusal depended on it still sounding, not on having been played
        // once.
        Assert.NotEqual(-1, Common.PlaySoundEffect("Common:tab_click"));
        Assert.False(Common.IsPlaySoundEffect("Common:button"));
        Assert.True(Sounding(game, "tab_click"));

        Assert.NotEqual(-1, Common.PlaySoundEffect("Common:button"));
        Assert.False(Common.IsPlaySoundEffect("Common:tab_click"));
        Assert.True(Common.IsPlaySoundEffect("Common:button"));
    }

    [Fact]
    public void A_kill_sound_cuts_the_earlier_one_and_the_banner_cuts_the_confetti()
    {
        using var game = new GameTestHost();
        Common.PlaySoundEffect("Common:kill2");
        Common.PlaySoundEffect("Common:kill3");
        Assert.False(Common.IsPlaySoundEffect("Common:kill2"));
        Assert.True(Common.IsPlaySoundEffect("Common:kill3"));

        // A kill sound cuts itself too: the new one starts over.
        Common.PlaySoundEffect("Common:kill3");
        var kill3 = game.Audio.Voices.Where(v => v.Clip == "kill3").ToList();
        // Voices are listed in starting order: the first kill3 was stopped and the second runs. A
        // button click in the same position is refused instead.
        Assert.Equal([true, false], kill3.Select(v => v.Stopped));

        Common.PlaySoundEffect("Common:confiction");
        Common.PlaySoundEffect("Common:killbannertip");
        Assert.False(Common.IsPlaySoundEffect("Common:confiction"));
        Assert.True(Common.IsPlaySoundEffect("Common:killbannertip"));
    }

    [Fact]
    public void Unknown_keys_and_muted_effects_play_nothing()
    {
        using var game = new GameTestHost();
        Assert.Equal(-1, Common.PlaySoundEffect("Common:nope"));
        Assert.True(game.LoggedLine("not found SoundEffect key:Common:nope"));

        QxSound2D.MuteSoundEffect = true;
        Assert.Equal(-1, Common.PlaySoundEffect("Common:coins"));
        // One-shots take another path, through the music source, so the mute has to hold there as
        // well; the empty voice list below covers both calls.
        Common.PlaySoundEffectOneShot("Common:coins");
        Assert.False(Common.IsPlaySoundEffect("Common:coins"));
        Assert.Empty(game.Audio.Voices);
        // Setting the flag writes it to the store at once, without a separate save call.
        Assert.Equal(1, game.Store.GetInt("isSound2DMuteSoundEffect"));
    }

    [Fact]
    public void Finished_sources_are_reused_and_extra_ones_cleaned_up()
    {
        using var game = new GameTestHost();
        var player = QxSound2D.Instance!;
        int a = Common.PlaySoundEffect("Common:coins");
        int b = Common.PlaySoundEffect("Common:getitem");
        int c = Common.PlaySoundEffect("Common:close");
        Assert.Equal([1025, 1026, 1027], new[] { a, b, c });
        // The pool keeps two sources. A third sound at the same time gets an extra source outside
        // the pool, which is removed once it has finished.
        Assert.Equal([true, true, false], player.EffectSources.Select(e => e.IsInPool));

        game.Host.RunSeconds(2.5f);
        Assert.Equal([true, true], player.EffectSources.Select(e => e.IsInPool));
        Assert.Equal(3, player.GetComponents<AudioSource>().Length); // the music source and the two pool sources

        int d = Common.PlaySoundEffect("Common:getStar");
        // An id belongs to one play, not to a source: the reused source answers to 1028, and the
        // old id reads as not playing.
        Assert.Equal(1028, d);
        Assert.Equal(3, player.GetComponents<AudioSource>().Length);
        Assert.True(QxSound2D.IsPlaying(d));
        Assert.False(QxSound2D.IsPlaying(a));
    }

    [Fact]
    public void A_just_started_source_is_not_taken_for_another_sound()
    {
        using var game = new GameTestHost();
        var player = QxSound2D.Instance!;
        int a = Common.PlaySoundEffect("Common:turntable");
        game.Host.RunSeconds(0.06f); // the tick has ended but started less than 0.1 s ago
        int b = Common.PlaySoundEffect("Common:turntable");
        // A source that has ended is free only after 0.1 s have passed since its start, so the
        // second tick at 0.06 s needs a source of its own.
        Assert.NotEqual(a, b);
        Assert.Equal(2, player.EffectSources.Count);
    }

    [Fact]
    public void Stopping_pausing_and_resuming_by_key()
    {
        using var game = new GameTestHost();
        var player = QxSound2D.Instance!;
        Common.PlaySoundEffect("Common:levelup");
        Common.PauseEffect("Common:levelup");
        // Paused reads as not playing, just like finished, so clean-up cannot rely on that answer
        // alone or the resume below would find nothing.
        Assert.False(Common.IsPlaySoundEffect("Common:levelup"));
        game.Host.RunSeconds(3f); // a paused source is neither reused nor cleaned up
        Common.ResumeEffect("Common:levelup");
        Assert.True(Common.IsPlaySoundEffect("Common:levelup"));

        Common.StopSoundEffect("Common:levelup");
        Assert.False(Common.IsPlaySoundEffect("Common:levelup"));
        Assert.Single(player.EffectSources); // a pool source stays for reuse
        // Stopping a key that has no source must simply return; an exception would fail the test.
        Common.StopSoundEffect("Common:never-played");
    }

    [Fact]
    public void Music_switches_by_key_and_a_repeat_keeps_it_playing()
    {
        using var game = new GameTestHost();
        Common.PlayBackground("Common:BGM_OutGame");
        game.Host.RunSeconds(1f);
        Common.PlayBackground("Common:BGM_OutGame");
        Assert.Equal(1, Voices(game, "BGM_OutGame"));

        // This call takes a clip name instead of a table key. The missing clip has to be noticed
        // before the current music is touched, so name and playback stay as they were.
        QxSound2D.PlayBackgroundMusic("missing", 1f);
        Assert.True(game.LoggedLine("QxSound2D: not found audio clip missing"));
        Assert.Equal("BGM_OutGame", QxSound2D.LastPlayingBgMusicName);
        Assert.True(QxSound2D.BgAudioSource!.IsPlaying);

        Common.PlayBackground("Common:BGM_InGame");
        Assert.True(Sounding(game, "BGM_InGame"));
        Assert.False(Sounding(game, "BGM_OutGame"));
        Assert.True(game.LoggedLine("PlayBackgroundMusic Audio/BGM_InGame"));
    }

    [Fact]
    public void Muted_music_still_switches_its_clip_silently()
    {
        using var game = new GameTestHost();
        QxSound2D.MuteBackground = true;
        Common.PlayBackground("Common:BGM_InGame");

        var bg = QxSound2D.BgAudioSource!;
        Assert.Equal("BGM_InGame", bg.Clip!.Name);
        Assert.True(bg.Mute);
        // Muted music does start a voice, at volume 0, whereas muted effects start none.
        Assert.Equal(0f, game.Audio.Voices.Single(v => v.Clip == "BGM_InGame").Volume);

        QxSound2D.MuteBackground = false;
        Assert.False(bg.Mute);
    }

    [Fact]
    public void Music_asked_for_before_the_player_exists_starts_with_the_player()
    {
        using var game = new GameTestHost(start: false);
        Common.PlayBackground("Common:BGM_OutGame");
        // With no player yet, the request is only remembered; the start below picks it up, and
        // asking again afterwards counts as a repeat.
        Assert.Empty(game.Audio.Voices);

        GameBoot.Start(game.Host);
        Assert.True(Sounding(game, "BGM_OutGame"));
        Common.PlayBackground("Common:BGM_OutGame");
        Assert.Equal(1, Voices(game, "BGM_OutGame"));
    }

    [Fact]
    public void Effects_are_looked_up_in_the_language_folder_first()
    {
        using var game = new GameTestHost(language: SystemLanguage.German, start: false);
        game.Host.Resources.RegisterAsset("Audio/German/coins", () => new AudioClip("coins-de", new float[4410]));
        GameBoot.Start(game.Host);

        Common.PlaySoundEffect("Common:coins");
        Common.PlaySoundEffect("Common:getitem");

        Assert.Equal("Audio/German/", Common.LocalizationAudioPath);
        // Only coins has a German clip; getitem falls back to the common folder, and the last
        // check requires that fallback to log no warning.
        Assert.Equal(["coins-de", "getitem"], game.Audio.Started);
        Assert.DoesNotContain(game.Logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void All_sound_mute_sets_the_listener_and_is_saved()
    {
        using var game = new GameTestHost();
        var heard = new List<bool>();
        QxSound2D.OnMuteCallback += m => heard.Add(m);

        QxSound2D.Mute = true;
        Assert.Equal(0f, AudioListener.Volume);
        game.Restart();
        Assert.True(QxSound2D.Mute);
        Assert.Equal(0f, AudioListener.Volume);
        // The single entry comes from the assignment above; restoring the saved mute in the
        // restart does not call this handler again.
        Assert.Equal([true], heard);
    }

    [Fact]
    public void A_one_shot_plays_on_the_music_source_and_answers_no_id()
    {
        using var game = new GameTestHost();
        Common.PlaySoundEffectOneShot("Common:getStar");
        Assert.Equal(["getStar"], game.Audio.Started);
        // The sound did start, but it has no effect source of its own, so asking by key finds
        // nothing.
        Assert.False(Common.IsPlaySoundEffect("Common:getStar"));
    }
}
