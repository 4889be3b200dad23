/*
 * Pins down how the game_data singleton is found or made, and how its getters and setters treat
 * the preference store. Reading Instance does the work: a lone object in the scene is adopted,
 * several are destroyed and replaced by a persistent one. The tests therefore place their objects
 * while the host starts, before the first read, and then change scene or host to see what
 * survives.
 */
namespace Fightline.Game.Tests.Core;

[Collection("game-statics")]
public class GameDataTests
{
    [Fact]
    public void Two_game_data_objects_in_a_scene_are_both_destroyed_and_a_persistent_one_is_made()
    {
        game_data first = null!, second = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            first = new GameObject("gd A").AddComponent<game_data>();
            second = new GameObject("gd B").AddComponent<game_data>();
        });
        var made = game_data.Instance;
        // Both variables still hold references, so comparing equal to null here means the engine
        // objects were destroyed.
        Assert.True(first == null && second == null);
        Assert.NotSame(first, made);
        Assert.NotSame(second, made);
        Assert.Equal("game_data", made.gameObject.name);
        Assert.True(made.gameObject.SurvivesSceneChange);
        Assert.Same(made, game_data.Instance);

        host.Scenes.Register("next", _ => { });
        host.Scenes.LoadNow("next");
        Assert.Same(made, game_data.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<game_data>());
    }

    [Fact]
    public void One_game_data_in_the_scene_is_adopted_and_renamed_but_not_kept_across_scenes()
    {
        game_data placed = null!;
        using var host = HeadlessHost.Start(_ => placed = new GameObject("placed").AddComponent<game_data>());
        // Marks the placed object, so that the 1 read after the scene change shows a new object
        // that inherited nothing.
        placed.level_no = 7;
        Assert.Same(placed, game_data.Instance);
        Assert.Equal("game_data", placed.gameObject.name);
        Assert.False(placed.gameObject.SurvivesSceneChange);

        host.Scenes.Register("next", _ => { });
        host.Scenes.LoadNow("next");
        var fresh = game_data.Instance;
        Assert.NotSame(placed, fresh);
        Assert.Equal(1, fresh.level_no);
    }

    [Fact]
    public void A_fresh_host_does_not_see_the_previous_hosts_instance()
    {
        game_data old;
        // The first host is disposed at the end of this statement, before the second one starts;
        // only the reference is kept, for comparison.
        using (HeadlessHost.Start()) old = game_data.Instance;
        using var host = HeadlessHost.Start();
        Assert.NotSame(old, game_data.Instance);
    }

    [Fact]
    public void Store_wrappers_install_one_when_missing_and_never_cache()
    {
        using var host = HeadlessHost.Start();
        var gd = game_data.Instance;
        // Has to come before the getter, because get_level_no writes the missing key as 1.
        Assert.False(PlayerPrefs.HasKey("levels_unlocked"));
        Assert.Equal(1, gd.get_level_no());
        Assert.Equal(1, PlayerPrefs.GetInt("levels_unlocked"));
        Assert.Equal(1, gd.level_no); // the field is not the store key

        gd.set_level_no(4);
        // Written straight to the store, behind the wrapper's back: reading 3 below shows that the
        // getter goes to the store on each call.
        PlayerPrefs.SetInt("character_sel_1", 3);
        Assert.Equal(4, gd.get_level_no());
        Assert.Equal(3, gd.get_ist_character_no());
        Assert.Equal(1, gd.get_ist_weapon_no());
        gd.set_ist_weapon_no(2);
        gd.set_ist_character_no(2);
        Assert.Equal((2, 2), (PlayerPrefs.GetInt("weapon_sel_1"), PlayerPrefs.GetInt("character_sel_1")));
        Assert.Equal((1, 1, 1), (gd.ist_clip_size, gd.ist_damage, gd.zoom));
    }
}
