using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Every sound and tune of the game by resource name. All of them are synthesised by our own code the
/// first time they are needed (the game ships no audio files); <see cref="Register"/> makes the names
/// known to content files and <see cref="Preload"/> renders them on worker threads ahead of use.
/// </summary>
public static class GameSounds
{
    /// <summary>Sample rate of the effects, in hertz.</summary>
    public const int EffectsRate = 44100;

    /// <summary>Sample rate of the music, in hertz: enough for synthesised instruments at a third less memory.</summary>
    public const int MusicRate = 32000;

    public const string Click = "sfx/ui/click";
    public const string Swipe = "sfx/ui/swipe";
    public const string Buy = "sfx/ui/buy";
    public const string Install = "sfx/ui/install";
    public const string SavingJingle = "sfx/ui/saving";

    public const string Engine = "sfx/truck/engine";
    public const string Crash = "sfx/truck/crash";
    public const string TrailerKnock = "sfx/truck/trailer_knock";
    /// <summary>The skid loop, loaded by this name by the wheels.</summary>
    public const string Skid = "SkidClip";

    public const string MachineGun = "sfx/weapons/machinegun";
    public const string RocketLaunch = "sfx/weapons/rocket_launch";
    public const string Explosion = "sfx/weapons/explosion";
    public const string Flame = "sfx/weapons/flame";
    public const string Shotgun = "sfx/weapons/shotgun";
    public const string Carbine = "sfx/weapons/carbine";
    public const string Pistol = "sfx/weapons/pistol";
    public const string CarGun = "sfx/weapons/car_gun";
    public const string ImpactMetal = "sfx/impacts/metal";
    public const string ImpactFlesh = "sfx/impacts/flesh";
    /// <summary>The truck striking steel or brick, a tree, and stone or the ground.</summary>
    public const string CrashMetal = "sfx/impacts/crash_metal";
    public const string ThudWood = "sfx/impacts/thud_wood";
    public const string ThudStone = "sfx/impacts/thud_stone";
    /// <summary>The truck wrecked: crash, fire catching, glass and crackle.</summary>
    public const string Wreck = "sfx/truck/wreck";

    public const string GateMotor = "sfx/level/gate_motor";
    public const string StationPurchase = "sfx/level/station";
    public const string Pickup = "sfx/level/pickup";

    public const int VoiceVariants = 4;
    public static string Shout(int variant) => $"sfx/enemies/shout_{variant}";
    public static string Hurt(int variant) => $"sfx/enemies/hurt_{variant}";
    public static string Death(int variant) => $"sfx/enemies/death_{variant}";
    public const int StepVariants = 3;
    public static string Step(int variant) => $"sfx/enemies/step_{variant}";

    public const string MenuMusic = "music/menu";
    public static readonly string[] LevelMusic = { "music/level_1", "music/level_2", "music/level_3" };
    /// <summary>The second level's tunes.</summary>
    public static readonly string[] HarborMusic = { "music/harbor_1", "music/harbor_2" };
    public static readonly string[] MissionMusic = { "music/mission_1", "music/mission_2" };
    public const string ComicMusic = "music/comic";
    public const string EndMusic = "music/end";

    /// <summary>The effects made to loop seamlessly (played as a source's looping clip, not once).</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string> { Engine, Skid, MachineGun, Flame, EnemyCarSounds.Engine };

    static readonly object Gate = new();
    static AudioClip[]? _effects, _music;

    /// <summary>The effects, by name order of definition. Building the list renders nothing.</summary>
    public static IReadOnlyList<AudioClip> Effects
    {
        get { Register(); return _effects!; }
    }

    /// <summary>The music tracks.</summary>
    public static IReadOnlyList<AudioClip> Music
    {
        get { Register(); return _music!; }
    }

    /// <summary>Registers every clip under its name with the engine; cheap, renders nothing, safe to call again.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_effects is not null) return;
            _effects = UiSounds.All().Concat(VehicleSounds.All()).Concat(CrashSounds.All()).Concat(WeaponSounds.All()).Concat(EnemySounds.All())
                .Concat(GunnerSounds.All()).Concat(EnemyCarSounds.All()).Concat(ZombieSounds.All()).ToArray();
            _music = MusicTracks.All().ToArray();
            foreach (var clip in _effects.Concat(_music)) AudioClipLibrary.Register(clip);
        }
    }

    /// <summary>
    /// Readies every sound on two background threads at the lowest priority, in the order a player meets
    /// them: the menu's clicks and theme first, then the level's effects and tunes, then the comic's and
    /// the end's. The effects and the menu theme are loaded (from the sound cache, or rendered); the other
    /// tunes are rendered into the cache and load from it when first played, so memory holds only the
    /// music heard. Returns at once; the task ends when all are done and the cache holds nothing else.
    /// </summary>
    public static Task Preload(DiagnosticLog? log = null) =>
        ClipPreloader.Start(PreloadOrder(), 2, log, keep: c => c.Name == MenuMusic || !_music!.Contains(c))
            .ContinueWith(_ => SoundCache.Shared.RemoveUntouched(), TaskScheduler.Default);

    /// <summary>Every clip in the order <see cref="Preload"/> readies them.</summary>
    public static IReadOnlyList<AudioClip> PreloadOrder()
    {
        Register();
        string[] first = [Click, Swipe, Buy, Install, SavingJingle, MenuMusic];
        string[] last = [ComicMusic, EndMusic];
        var all = _effects!.Concat(_music!).ToList();
        return all.Where(c => first.Contains(c.Name))
            .Concat(all.Where(c => !first.Contains(c.Name) && !last.Contains(c.Name)))
            .Concat(all.Where(c => last.Contains(c.Name)))
            .ToList();
    }

    /// <summary>The clip of that name, or null (a name from content or code).</summary>
    public static AudioClip? Get(string name)
    {
        Register();
        return AudioClipLibrary.Load(name);
    }
}
