using Fightline.Engine.Animation;
using Fightline.Game.Content.Rig;

namespace Fightline.Game.Content;

/// <summary>
/// The fighters' shared content next to the program: the clip library with its controllers
/// (content/anim) and the costumes (content/rig/looks.json). Read once; both are immutable after
/// loading, so every host shares them.
/// </summary>
public static class FighterContent
{
    public const string PlayerController = "player";
    public const string PlayerGunController = "player_gun";
    public const string EnemyController = "enemy";
    public const string BossController = "boss";
    public const string ShowroomController = "showroom";
    public const string CutsceneController = "cutscene";
    public const string FaderController = "fader";

    private static readonly Lazy<AnimationLibrary> _animations = new(() => AnimationLibrary.LoadDirectory(Folder("anim")));
    private static readonly Lazy<FighterLooks> _looks = new(() => FighterLooks.Load(Path.Combine(Folder("rig"), "looks.json")));

    public static string Folder(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    public static AnimationLibrary Animations => _animations.Value;

    public static FighterLooks Looks => _looks.Value;

    /// <summary>
    /// Starts reading what the first scene needs on worker threads (the clip library, the costumes) and
    /// making the sounds, so it is ready by the time the scene is built. A file that fails to read fails
    /// again, and is reported, where it is first used.
    /// </summary>
    public static void Preload()
    {
        _ = Task.Run(static () => _animations.Value);
        _ = Task.Run(static () => _looks.Value);
        Audio.SoundBank.Prepare();
    }

    /// <summary>A rigged model in a look, playing the named controller.</summary>
    public static GameObject BuildModel(string look, string controller, string name = "model")
    {
        var model = FighterRig.Build(Looks[look], name);
        model.GetComponent<Animator>()!.runtimeAnimatorController = Animations.Controller(controller);
        return model;
    }
}
