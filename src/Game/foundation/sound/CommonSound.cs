/*
 * Turns a sound key into its SoundTemplate row, picks one of the row's clip names, loads that clip
 * and hands it to QxSound2D. Effects pass two exclusion lists first, and the id QxSound2D returns
 * is remembered under the key, so later stop, pause and resume calls can use either key or id.
 * Music goes straight to QxSound2D by clip name. The 3D calls bypass that player and drive
 * AudioSources on the given object, so neither keys nor ids reach those sounds.
 */
using Engine;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>Sounds by key: effects (remembered per key), one-shots and background music.</summary>
public static partial class Common
{
    /// <summary>
    /// Holds the latest id per key: playing a key again overwrites the entry, and the earlier sound
    /// is then reachable by its id alone.
    /// </summary>
    private static Dictionary<string, int> s_soundIds = new(StringComparer.Ordinal);
    private const string s_default_audio_path = "Audio/";
    private static string? s_localization_audio_path;

    /// <summary>
    /// Forgets the ids without stopping anything, and lets the next effect read the language again.
    /// </summary>
    private static void ResetSoundState()
    {
        s_soundIds = new Dictionary<string, int>(StringComparer.Ordinal);
        s_localization_audio_path = null;
    }

    /// <summary>The language folder effects are looked up in first; fixed by the first effect played.</summary>
    public static string? LocalizationAudioPath => s_localization_audio_path;

    public static int PlaySoundEffect(string soundKey)
    {
        var st = SoundTemplate.Tem(soundKey);
        if (st == null)
        {
            Log.Warn("not found SoundEffect key:" + soundKey);
            return -1;
        }
        return PlaySoundEffect(soundKey, st.Delay, st.IsLoop, st.Volume, false, st);
    }

    public static void PlaySoundEffectOneShot(string soundKey)
    {
        var st = SoundTemplate.Tem(soundKey);
        if (st == null)
        {
            Log.Warn("not found SoundEffect key:" + soundKey);
            return;
        }
        PlaySoundEffect(soundKey, st.Delay, st.IsLoop, st.Volume, true, st);
    }

    /// <summary>
    /// Returns the effect's id, or -1 when nothing was started. One-shots return -1 even when they
    /// play, so -1 alone does not mean failure.
    /// </summary>
    public static int PlaySoundEffect(string soundKey, float delay, bool isLoop, float volume, bool bOneShot, SoundTemplate? st = null)
    {
        st ??= SoundTemplate.Tem(soundKey);
        if (st == null)
        {
            Log.Warn("not found SoundEffect key:" + soundKey);
            return -1;
        }
        var name = PickName(st.Name);
        if (name.Length == 0)
        {
            Log.Warn("没有指定的音效资源-播放失败:" + soundKey);
            return -1;
        }
        // One listed key still playing is enough to refuse this sound. Keys are split on commas
        // and not trimmed, so the row must list them without spaces.
        if (st.MutexSoundID.Length > 0)
        {
            foreach (var other in st.MutexSoundID.Split(','))
            {
                if (!IsPlaySoundEffect(other)) continue;
                Log.Info("播放声音失败[被互斥掉了!]: " + soundKey);
                return -1;
            }
        }
        // Comes after the mutex check, so a sound refused there stops nothing.
        if (st.MutexAndStopSoundID.Length > 0)
            foreach (var other in st.MutexAndStopSoundID.Split(',')) StopSoundEffect(other);

        // With name "button", the lookup tries "Audio/", the language, then "/button", and falls
        // back to "Audio/button".
        s_localization_audio_path ??= s_default_audio_path + SettingAsset.Instance.Language + "/";
        var clip = LoadClip(s_localization_audio_path + name) ?? LoadClip(s_default_audio_path + name);
        if (clip == null)
        {
            Log.Warn(string.Format("未找到  Audio Clip :{0} 和 {1}", s_localization_audio_path + name, s_default_audio_path + name));
            return -1;
        }
        if (bOneShot)
        {
            // A one-shot has no id and ignores delay and isLoop, so it cannot be stopped or paused
            // through this class.
            QxSound2D.PlayEffectOneShot(clip, volume);
            return -1;
        }
        int id = QxSound2D.PlayEffect(clip, isLoop, volume, delay);
        // With no player or effects muted the id is -1, and the key keeps its earlier entry.
        if (id != -1) s_soundIds[soundKey] = id;
        return id;
    }

    /// <summary>A clip by path, or null; a missing language variant is normal and not logged.</summary>
    private static AudioClip? LoadClip(string path) =>
        EngineHost.Current.Resources.Has(path) ? Resources.Load<AudioClip>(path) : null;

    /// <summary>
    /// Picks one of the names separated by colons: "a:b:c" gives three parts and a random index
    /// from 0 to 2. An empty string gives one empty part, which PlaySoundEffect checks for.
    /// </summary>
    private static string PickName(string names)
    {
        var parts = names.Split(':');
        return parts[Rng.Range(0, parts.Length)];
    }

    /// <summary>Background music by key; the music source always loops.</summary>
    public static void PlayBackground(string key)
    {
        var st = SoundTemplate.Tem(key);
        if (st == null)
        {
            Log.Warn("not found SoundEffect key:" + key);
            return;
        }
        // Passes the bare name, because QxSound2D adds the folder itself. The language folder is
        // not tried for music.
        QxSound2D.PlayBackgroundMusic(PickName(st.Name), 1.0f);
    }

    private static int IdOf(string soundKey) => s_soundIds.TryGetValue(soundKey, out int id) ? id : -1;

    /// <summary>
    /// A remembered key may point to an id the player has since retired, so the player is asked as
    /// well.
    /// </summary>
    public static bool IsPlaySoundEffect(string soundKey) => s_soundIds.ContainsKey(soundKey) && QxSound2D.IsPlaying(IdOf(soundKey));
    public static void StopSoundEffect(string soundKey) { if (s_soundIds.ContainsKey(soundKey)) QxSound2D.StopEffect(IdOf(soundKey)); }
    public static void PauseEffect(string soundKey) { if (s_soundIds.ContainsKey(soundKey)) QxSound2D.PauseEffect(IdOf(soundKey)); }
    public static void ResumeEffect(string soundKey) { if (s_soundIds.ContainsKey(soundKey)) QxSound2D.ResumeEffect(IdOf(soundKey)); }

    /// <summary>
    /// The id forms reach one particular playback, even after its key has been played again.
    /// </summary>
    public static bool IsPlaySoundEffect(int soundId) => QxSound2D.IsPlaying(soundId);
    public static void StopSoundEffect(int soundId) => QxSound2D.StopEffect(soundId);
    public static void PauseEffect(int soundId) => QxSound2D.PauseEffect(soundId);
    public static void ResumeEffect(int soundId) => QxSound2D.ResumeEffect(soundId);

    /// <summary>
    /// A sound on one of the object's own sources (added when it has fewer). The engine's sources are not
    /// positional, so the distances are accepted and not used.
    /// </summary>
    public static void PlaySoundEffect3D(GameObject go, string soundKey, bool isloop, float minDis, float maxDis, float volume, float delay, int audioSourceIndex)
    {
        var sources = go.GetComponents<AudioSource>();
        // An index outside the array, -1 included, adds a new source.
        var source = audioSourceIndex >= 0 && audioSourceIndex < sources.Length ? sources[audioSourceIndex] : go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var st = SoundTemplate.Tem(soundKey);
        if (st == null)
        {
            Log.Warn("not found SoundEffect key:" + soundKey);
            return;
        }
        var path = PickName(st.Name);
        // The row supplies only the clip name here; loop, volume and delay come from the
        // arguments.
        source.Clip = EngineHost.Current.Resources.Has(path) ? Resources.Load<AudioClip>(path) : null;
        source.Loop = isloop;
        source.Volume = volume;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    /// <summary>The short form plays the key's row once at full volume at once.</summary>
    public static void PlaySoundEffect3D(GameObject go, string soundKey, int audioSourceIndex) =>
        PlaySoundEffect3D(go, soundKey, false, 1f, 500f, 1f, 0f, audioSourceIndex);

    public static void StopSoundEffect3D(GameObject go, int audioSourceIndex)
    {
        var sources = go.GetComponents<AudioSource>();
        // -1 stops every AudioSource on the object, whoever added it; other indexes out of range
        // do nothing.
        if (audioSourceIndex == -1)
            foreach (var s in sources) s.Stop();
        else if (audioSourceIndex >= 0 && audioSourceIndex < sources.Length)
            sources[audioSourceIndex].Stop();
    }
}
