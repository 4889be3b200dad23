/*
 * Checks that poses, clips and a controller read from JSON text make a working AnimationLibrary,
 * and that faulty data is refused with its exact place. Library() loads the three constant texts
 * into a new library on each call, so the tests share no mutable state. One test inspects the
 * parsed clip and states, then plays the controller on an Animator under a headless host. The
 * other adds one faulty text on top of the same good library and checks the file, path and line
 * that the ContentException carries.
 */
using Fightline.Engine.Animation;
using Fightline.Engine.Content;

namespace Fightline.Engine.Tests.Animation;

public class AnimationJsonTests
{
    /// <summary>
    /// guard names stand as its base although stand comes later in the list, so a base must resolve
    /// whatever the order of declaration. guard sets the arm itself and takes the hips from stand.
    /// </summary>
    private const string Poses = """
        {"poses": [
          {"name": "guard", "base": "stand", "bones": {"arm": [90, 0, 0]}},
          {"name": "stand", "bones": {"arm": [0, 0, 0], "hips": {"r": [0, 0, 0], "p": [0, -0.1, 0]}}}
        ]}
        """;

    /// <summary>
    /// The events of punch are written out of time order (0.2, 0.1, 0.3, 0.35) so that a test can
    /// see them sorted. Its second key lays its own arm rotation over the guard pose.
    /// </summary>
    private const string Clips = """
        {"clips": [
          {"name": "idle", "length": 1, "loop": true,
           "keys": [{"t": 0, "pose": "stand"}, {"t": 0.5, "pose": "guard"}, {"t": 1, "pose": "stand"}]},
          {"name": "punch", "length": 0.4,
           "keys": [{"t": 0, "pose": "guard"}, {"t": 0.2, "pose": "guard", "bones": {"arm": [0, 90, 0]}, "ease": "out"}],
           "root": [{"t": 0, "p": [0, 0, 0]}, {"t": 0.4, "p": [0, 0, 0.5]}],
           "events": [{"t": 0.2, "fn": "Check4Hit"}, {"t": 0.1, "fn": "PlaySFX", "string": "Whoosh"},
                      {"t": 0.3, "fn": "AddForce", "float": 2.5}, {"t": 0.35, "fn": "Ready"}]}
        ]}
        """;

    /// <summary>
    /// Idle goes to Punch only when the trigger is set, isGrounded is true and Combo equals 1. The
    /// last two hold by their defaults, so setting the trigger is enough. The transition out of
    /// Punch leaves out its fade to let the default show.
    /// </summary>
    private const string Controller = """
        {"name": "fighter", "default": "Idle",
         "parameters": [{"name": "Punch", "type": "trigger"}, {"name": "isGrounded", "type": "bool", "default": true},
                        {"name": "MovementSpeed", "type": "float"}, {"name": "Combo", "type": "int", "default": 1}],
         "states": [
           {"name": "Idle", "clip": "idle", "transitions": [{"to": "Punch", "when": ["Punch", "isGrounded", "Combo == 1"], "fade": 0.05}]},
           {"name": "Punch", "clip": "punch", "tag": "attack", "transitions": [{"to": "Idle", "exit": 1}]}
         ],
         "any": [{"to": "Idle", "when": ["!isGrounded", "MovementSpeed < -5"], "fade": 0}]}
        """;

    private static AnimationLibrary Library()
    {
        // The order matters: clips look up poses by name and the controller looks up clips, and an
        // unknown name is an error while loading, as the rows with "nope" and "missing" show.
        var lib = new AnimationLibrary();
        lib.AddPoses(Poses, "poses.json");
        lib.AddClips(Clips, "clips.json");
        lib.AddController(Controller, "fighter.json");
        return lib;
    }

    [Fact]
    public void A_library_read_from_json_plays_like_one_built_in_code()
    {
        var lib = Library();
        var punch = lib.GetClip("punch")!;
        // Sorted by time (0.1, 0.2, 0.3, 0.35), which is why PlaySFX comes before Check4Hit.
        Assert.Equal(new[] { "PlaySFX", "Check4Hit", "AddForce", "Ready" }, punch.events.Select(e => e.functionName));
        Assert.Equal("Whoosh", punch.events[0].stringParameter);
        Assert.Equal(2.5f, punch.events[2].floatParameter);
        Assert.True(punch.hasRootMotion);
        // Every key sets every bone the clip names, from its pose or from the rest pose.
        Assert.Equal(2, punch.GetTrack("hips")!.positionKeys.Count);
        // The keys of punch never mention the hips; this value reaches them from guard through its
        // base, stand.
        Assert.Equal(new Vector3(0, -0.1f, 0), punch.GetTrack("hips")!.positionKeys[0].value);
        // Members left out take their defaults: a state plays at speed 1, a transition fades over 0.1 s.
        var idle = lib.Controller("fighter").states.First(s => s.name == "Idle");
        Assert.Equal(1f, idle.speed);
        Assert.Equal(0.1f, lib.Controller("fighter").states.First(s => s.name == "Punch").transitions[0].duration);

        using var host = HeadlessHost.Start();
        var model = new GameObject("model");
        new GameObject("arm").transform.SetParent(model.transform, false);
        var anim = model.AddComponent<Animator>();
        anim.runtimeAnimatorController = lib.Controller("fighter");
        // Parameters hold their defaults as soon as the controller is assigned, before a frame has
        // run.
        Assert.True(anim.GetBool("isGrounded"));
        Assert.Equal(1, anim.GetInteger("Combo"));
        anim.SetTrigger("Punch");
        host.Step(2);
        // The 0.05 s fade may still be running after two steps, so the state tagged attack counts
        // as either the current or the next one.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("attack") || anim.GetNextAnimatorStateInfo(0).IsTag("attack"));
    }

    /// <summary>
    /// A fault in one value is reported at that value, and a bone name with a dot is quoted in the
    /// path. Faults that need the whole controller to be seen, such as a transition to an
    /// undeclared state or a bool compared with a number, are reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 0}]}""", "$.clips[0].length")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "keys": [{"t": 0, "pose": "nope"}]}]}""", "$.clips[0].keys[0].pose")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "events": [{"t": 2, "fn": "X"}]}]}""", "$.clips[0].events[0].t")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "events": [{"t": 0, "fn": "X", "int": 1, "string": "s"}]}]}""", "$.clips[0].events[0]")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "keys": [{"t": 0, "ease": "bouncy"}]}]}""", "$.clips[0].keys[0].ease")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "keys": [{"t": 0, "bones": {"arm": {"r": [0, 0, 0], "q": 1}}}]}]}""", "$.clips[0].keys[0].bones.arm")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "keys": [{"t": 0, "bones": {"upper.arm": [0, 99999, 0]}}]}]}""", "$.clips[0].keys[0].bones['upper.arm'][1]")]
    [InlineData("clips", """{"clips": [{"name": "a", "length": 1, "keys": [{"t": 0, "bones": {"arm": null}}]}]}""", "$.clips[0].keys[0].bones.arm")]
    [InlineData("clips", """{"clips": [{"name": "idle", "length": 1}]}""", "$.clips[0].name")]
    [InlineData("poses", """{"poses": [{"name": "p", "base": "q"}, {"name": "q", "base": "p"}]}""", "$.poses[0].base")]
    [InlineData("ctl", """{"name": "c", "states": [{"name": "A", "clip": "missing"}]}""", "$.states[0].clip")]
    [InlineData("ctl", """{"name": "c", "parameters": [{"name": "x", "type": "string"}], "states": []}""", "$.parameters[0].type")]
    [InlineData("ctl", """{"name": "c", "states": [{"name": "A", "clip": "idle", "transitions": [{"to": "B", "when": ["x"]}]}]}""", "$")]
    [InlineData("ctl", """{"name": "c", "parameters": [{"name": "b", "type": "bool"}], "states": [{"name": "A", "clip": "idle", "transitions": [{"to": "A", "when": ["b > 1"]}]}]}""", "$")]
    [InlineData("ctl", """{"name": "c", "states": [{"name": "A", "clip": "idle", "transitions": [{"to": "A", "when": ["x >= 1"]}]}]}""", "$.states[0].transitions[0].when[0]")]
    [InlineData("ctl", """{"name": "c", "states": [{"name": "A", "clip": "idle", "transitions": [{"to": "A", "fade": -1}]}]}""", "$.states[0].transitions[0].fade")]
    [InlineData("ctl", """{"name": "fighter", "states": []}""", "$.name")]
    public void Faults_in_the_data_name_the_file_and_the_path(string kind, string json, string path)
    {
        // The good library is needed here: the rows named idle and fighter fail because those
        // names are taken, and the ctl rows use its idle clip.
        var lib = Library();
        var e = Assert.Throws<ContentException>(() =>
        {
            switch (kind)
            {
                case "clips": lib.AddClips(json, "bad.json"); break;
                case "poses": lib.AddPoses(json, "bad.json"); break;
                // The ctl rows land here, as would a misspelt kind.
                default: lib.AddController(json, "bad.json"); break;
            }
        });
        Assert.Equal("bad.json", e.File);
        Assert.Equal(path, e.Path);
        Assert.Equal(1, e.Line);
        Assert.StartsWith($"bad.json: {path}: line 1: ", e.Message);
    }
}
