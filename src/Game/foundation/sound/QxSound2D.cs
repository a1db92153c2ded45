/*
 * Static calls play, pause and stop sounds through one live player component, which registers
 * itself in Awake and gives up its place in OnDestroy. Effects are held in a dictionary keyed by
 * the id that starting them returned, and that id is the handle for every later pause, resume,
 * stop or query. Music has a source of its own, and its last name and volume are static, so a
 * request made before the player exists is kept and started in Awake. Starting an effect reuses a
 * finished source before adding one, and a repeating check destroys finished sources beyond the
 * pool.
 */
using Engine;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>One effect source of the sound player.</summary>
public sealed class PlayingEffectInfo
{
    public AudioSource Source = null!;
    /// <summary>Real time since start-up when it was last started.</summary>
    public float StartTime;
    /// <summary>A pool source stays for reuse and is never destroyed.</summary>
    public bool IsInPool;
    /// <summary>
    /// Must equal the key this entry is stored under, since Stop removes the entry by it.
    /// </summary>
    public int KeyEffectId;
    /// <summary>
    /// Set by PauseEffect so that a silent but paused source is not taken for a finished one and
    /// reused or destroyed.
    /// </summary>
    public bool IsPause;
}

/// <summary>
/// The sound player on the application object: the music source, effect sources reused once they finish,
/// and the saved mute switches.
/// </summary>
public sealed class QxSound2D : Component
{
    public const int EFFECT_SOURCE_POOL_SIZE = 2;
    /// <summary>
    /// A source started within this many seconds is never treated as finished, even if it does not
    /// report playing yet.
    /// </summary>
    public const float EFFECT_MIN_PLAY_TIME = 0.1f;

    /// <summary>
    /// The saved switches are stored under these names; changing one loses the player's saved
    /// setting.
    /// </summary>
    public const string KEY_MUTE_EFFECT = "isSound2DMuteSoundEffect";
    public const string KEY_MUTE_BACKGROUND = "isSound2DMuteBackground";
    public const string KEY_MUTE = "isSound2DMute";

    public static string audioClipPathPrefix = "Audio/";

    public delegate void OnMuteDelegate(bool isMute);
    public static event OnMuteDelegate? OnMuteCallback;

    private static QxSound2D? s_instance;
    private static string s_lastPlayingBgMusicName = "";
    private static float s_lastPlayingBgVolume = 1f;
    private static readonly StoredSwitch s_muteEffect = new(KEY_MUTE_EFFECT), s_muteBackground = new(KEY_MUTE_BACKGROUND);

    // A switch read from the stored preferences on first use and kept; a change is stored at once.
    private sealed class StoredSwitch(string key)
    {
        /// <summary>
        /// Null means not read yet; a switch that was never stored reads as 0, hence false.
        /// </summary>
        private bool? _value;

        public bool Value
        {
            get => _value ??= Prefs.GetInt(key, 0) == 1;
            set
            {
                _value = value;
                Prefs.SetInt(key, value ? 1 : 0);
                Prefs.Save();
            }
        }

        public void Forget() => _value = null;
    }

    private AudioListener? m_audioListener;
    private AudioSource? m_bgAudioSource;
    private int m_lastEffectId = 1024;
    private readonly OrderedDictionary<int, PlayingEffectInfo> m_allEffectDict = new();

    /// <summary>
    /// Puts the static state back to its initial values. A new mutable static needs a line here
    /// too; Mute needs none because it reads the preferences each time.
    /// </summary>
    static QxSound2D() => Statics.Register(() =>
    {
        audioClipPathPrefix = "Audio/";
        OnMuteCallback = null;
        s_instance = null;
        s_lastPlayingBgMusicName = "";
        s_lastPlayingBgVolume = 1f;
        s_muteEffect.Forget();
        s_muteBackground.Forget();
    });

    public static QxSound2D? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>The music last started (or asked for before the player existed).</summary>
    public static string LastPlayingBgMusicName => s_lastPlayingBgMusicName;

    public static AudioSource? BgAudioSource => Instance?.m_bgAudioSource;

    public AudioListener? Listener => m_audioListener;

    /// <summary>Effect sources the player holds, in order (tests and diagnostics).</summary>
    public IReadOnlyList<PlayingEffectInfo> EffectSources => [.. m_allEffectDict.Values];

    public static bool Mute
    {
        get => Prefs.GetInt(KEY_MUTE, 0) == 1;
        set
        {
            Prefs.SetInt(KEY_MUTE, value ? 1 : 0);
            Prefs.Save();
            // Silences through the listener, so sources keep running and are heard again when the
            // volume returns to 1.
            AudioListener.Volume = value ? 0f : 1f;
            OnMuteCallback?.Invoke(value);
        }
    }

    /// <summary>
    /// Checked only when an effect starts; effects already playing are left alone.
    /// </summary>
    public static bool MuteSoundEffect
    {
        get => s_muteEffect.Value;
        set => s_muteEffect.Value = value;
    }

    public static bool MuteBackground
    {
        get => s_muteBackground.Value;
        set
        {
            s_muteBackground.Value = value;
            if (Instance?.m_bgAudioSource is { } bg) bg.Mute = value;
        }
    }

    protected override void Awake()
    {
        // A second player while one is alive stays inert: it adds no sources, and Start and
        // OnDestroy skip it because they compare with s_instance.
        if (Instance != null) return;
        s_instance = this;
        m_audioListener = GetComponent<AudioListener>() ?? GameObject.AddComponent<AudioListener>();
        AudioListener.Volume = Mute ? 0f : 1f;
        m_bgAudioSource = GameObject.AddComponent<AudioSource>();
        m_bgAudioSource.Loop = true;
        m_bgAudioSource.PlayOnAwake = false;
        m_bgAudioSource.Mute = MuteBackground;

        // Music asked for before the player existed starts now, or a later request for it would be ignored.
        if (s_lastPlayingBgMusicName.Length > 0)
        {
            var clip = Resources.Load<AudioClip>(audioClipPathPrefix + s_lastPlayingBgMusicName);
            if (clip != null) StartMusic(clip, s_lastPlayingBgVolume);
        }
    }

    protected override void Start()
    {
        if (s_instance == this) InvokeRepeating(CheckEffectAudioSource, 1f, 1f);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    private void StartMusic(AudioClip clip, float volume)
    {
        var bg = m_bgAudioSource!;
        bg.Clip = clip;
        bg.Volume = volume;
        bg.Mute = MuteBackground;
        bg.Play();
    }

    public static void PlayBackgroundMusic(string name, float volume)
    {
        // The same name is ignored even with another volume, so asking again does not restart the
        // track.
        if (name == s_lastPlayingBgMusicName) return;
        var path = audioClipPathPrefix + name;
        var clip = Resources.Load<AudioClip>(path);
        Log.Info("PlayBackgroundMusic " + path);
        if (clip == null)
        {
            Log.Info("QxSound2D: not found audio clip " + name);
            return;
        }
        // Recorded only after the clip is found, so a failed request leaves the current music's
        // name in place and can be tried again.
        s_lastPlayingBgMusicName = name;
        s_lastPlayingBgVolume = volume;
        Instance?.StartMusic(clip, volume);
    }

    /// <summary>Plays an effect on a free source; the effect's id, or -1 without a player or with effects muted.</summary>
    public static int PlayEffect(AudioClip clip, bool loop, float volume, float delay)
    {
        var self = Instance;
        if (self == null || MuteSoundEffect) return -1;
        return self.Play(clip, loop, volume, delay);
    }

    private int Play(AudioClip clip, bool loop, float volume, float delay)
    {
        float now = Time.RealtimeSinceStartup;
        PlayingEffectInfo? info = null;
        foreach (var (id, e) in m_allEffectDict)
        {
            // Free means silent, not paused and past the minimum time. Started at 5.00, a source
            // is passed over at 5.05, because 5.00 is not below 4.95, but can be taken at 5.20.
            if (!e.Source.IsPlaying && !e.IsPause && e.StartTime < now - EFFECT_MIN_PLAY_TIME)
            {
                info = e;
                // The entry leaves its old id and is added again below under a new one, so a
                // caller still holding the old id cannot stop or pause the new sound. Leaving the
                // loop at once avoids enumerating a changed dictionary.
                m_allEffectDict.Remove(id);
                break;
            }
        }
        if (info == null)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            // The first two sources created become the pool. They never leave the dictionary for
            // good, so a source created later finds a count of at least 2 and is an extra.
            info = new PlayingEffectInfo { Source = source, IsPause = false, IsInPool = m_allEffectDict.Count < EFFECT_SOURCE_POOL_SIZE };
        }
        info.StartTime = now;
        // Ids count up from 1025, so none collides with the -1 that means nothing was played.
        info.KeyEffectId = ++m_lastEffectId;
        info.Source.Loop = loop;
        info.Source.Clip = clip;
        info.Source.Volume = volume;
        if (delay > 0f) info.Source.PlayDelayed(delay);
        else info.Source.Play();
        m_allEffectDict.Add(info.KeyEffectId, info);
        return info.KeyEffectId;
    }

    /// <summary>Plays a clip once on the music source (sharing its mute switch).</summary>
    public static void PlayEffectOneShot(AudioClip clip, float volume)
    {
        // No id is returned and no entry made, so StopEffect and StopAllEffect do not reach this
        // sound.
        var self = Instance;
        if (self == null || MuteSoundEffect) return;
        self.m_bgAudioSource!.PlayOneShot(clip, volume);
    }

    public static void StopEffect(int effectId)
    {
        if (effectId < 0) return;
        var self = Instance;
        if (self == null || !self.m_allEffectDict.TryGetValue(effectId, out var info)) return;
        self.Stop(info);
    }

    private void Stop(PlayingEffectInfo info)
    {
        info.IsPause = false;
        info.Source.Stop();
        info.Source.Clip = null;
        // A stopped pool source keeps its entry and id until Play reuses it; an extra one is
        // destroyed and forgotten at once.
        if (info.IsInPool) return;
        Destroy(info.Source);
        m_allEffectDict.Remove(info.KeyEffectId);
    }

    public static void StopAllEffect()
    {
        var self = Instance;
        if (self == null) return;
        // Iterates over a copy because Stop removes extra sources from the dictionary.
        foreach (var info in self.m_allEffectDict.Values.ToArray()) self.Stop(info);
    }

    public static bool IsPlaying(int effectId)
    {
        var self = Instance;
        return self != null && self.m_allEffectDict.TryGetValue(effectId, out var info) && info.Source.IsPlaying;
    }

    public static void PauseEffect(int effectId)
    {
        var self = Instance;
        if (self == null || !self.m_allEffectDict.TryGetValue(effectId, out var info)) return;
        info.Source.Pause();
        info.IsPause = true;
    }

    public static void ResumeEffect(int effectId)
    {
        var self = Instance;
        if (self == null || !self.m_allEffectDict.TryGetValue(effectId, out var info)) return;
        // A source that is not paused, such as one that had already ended, is started again
        // instead.
        if (info.Source.IsPaused) info.Source.UnPause();
        else info.Source.Play();
        info.IsPause = false;
    }

    /// <summary>Destroys finished extra sources once there are three or more; the pool sources stay.</summary>
    private void CheckEffectAudioSource()
    {
        // With two entries or fewer, only pool sources can be present, so there is nothing to
        // destroy.
        if (m_allEffectDict.Count < 3) return;
        float now = Time.RealtimeSinceStartup;
        foreach (var (id, e) in m_allEffectDict.ToArray())
        {
            if (e.IsInPool || e.Source.IsPlaying || e.IsPause || e.StartTime >= now - EFFECT_MIN_PLAY_TIME) continue;
            Destroy(e.Source);
            m_allEffectDict.Remove(id);
        }
    }
}
