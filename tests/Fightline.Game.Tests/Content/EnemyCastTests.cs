/*
 * Checks the enemy cast from both ends: faulty JSON must raise a ContentException that points at
 * the exact element, and the shipped cast must build units whose components match their records.
 * The first test parses small inline documents, while the second reads EnemyTemplates.Cast and
 * builds inside a running host.
 */
using Fightline.Game.Combat;
using Fightline.Game.Content.Fighters;

namespace Fightline.Game.Tests.Content;

/// <summary>The enemy cast file: what a fault in it says, and what a type's template builds.</summary>
[Collection(GameStaticsCollection.Name)]
public class EnemyCastTests
{
    /// <summary>
    /// A valid attack shared by the rows below, so the fault a row reports comes from the enemy
    /// around it. It has to be a constant to be used in attribute arguments.
    /// </summary>
    private const string Punch = """{ "trigger": "EnemyPunch", "damage": 5, "size": 0.9, "distance": 0.8, "height": 1.3 }""";

    /// <summary>
    /// Each row is spliced into the enemies array, so it may hold more than one object: the last
    /// row has two of type x, and the error is expected at index 1, the repeat, not at the first.
    /// </summary>
    [Theory]
    [InlineData($$"""{ "type": "x", "name": "X", "look": "nobody", "attacks": [ {{Punch}} ] }""", "$.enemies[0].look", "no fighter look 'nobody'")]
    [InlineData($$"""{ "type": "x", "name": "X", "look": "thug", "boss": true, "attacks": [ {{Punch}} ] }""", "$.enemies[0].attacks", "")]
    [InlineData($$"""{ "type": "x", "name": "X", "look": "thug", "defendChance": 120, "attacks": [ {{Punch}} ] }""", "$.enemies[0].defendChance", "")]
    [InlineData($$"""{ "type": "x", "name": "X", "look": "thug", "controller": "player", "attacks": [ {{Punch}} ] }""", "$.enemies[0].controller", "not an enemy controller")]
    [InlineData($$"""{ "type": "x", "name": "X", "look": "thug", "attacks": [ {{Punch}} ], "weapon": { "name": "Gun", "record": {{Punch}} } }""", "$.enemies[0].weapon.name", "not a weapon enemies use")]
    [InlineData($$"""{ "type": "x", "name": "X", "look": "thug", "attacks": [ {{Punch}} ] }, { "type": "x", "name": "Y", "look": "thug", "attacks": [ {{Punch}} ] }""", "$.enemies[1].type", "defined twice")]
    public void A_broken_enemy_type_names_its_place(string types, string path, string problem)
    {
        var e = Assert.Throws<Engine.Content.ContentException>(() => EnemyTemplates.Parse($$"""{ "enemies": [ {{types}} ] }""", EnemyTemplates.FileName));
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Every_type_builds_a_fighting_enemy_in_its_look_and_the_boss_and_the_thrower_carry_their_weapons()
    {
        using var host = HeadlessHost.Start();
        foreach (var type in EnemyTemplates.Types)
        {
            var record = EnemyTemplates.Cast.Get(type)!;
            var unit = EnemyTemplates.Build(record);
            Assert.Equal("Enemy", unit.tag);
            Assert.Equal(Layers.Enemy, unit.layer);
            var ai = unit.GetComponent<EnemyAI>()!;
            Assert.True(ai.enableAI);
            Assert.Equal(record.attacks.Count, ai.AttackList.Length);
            Assert.NotNull(ai.mesh);
            Assert.Equal(record.health, unit.GetComponent<HealthSystem>()!.MaxHp);
            Assert.Equal(type == "boss", ai.isBoss);
            // Is_Equip is not the same as having a weapon: the boss holds a Rock and still expects
            // false here.
            Assert.Equal(type == "knifer", ai.Is_Equip);
            // For the other types both sides are null, which asserts that they carry no weapon.
            Assert.Equal(type switch { "boss" => "Rock", "knifer" => "Knife", _ => null }, ai.currentWeapon?.weaponName);
        }
        // Each enemy gets its own records: a write into one never reaches another.
        var a = EnemyTemplates.Build(EnemyTemplates.Cast.Get("thug")!).GetComponent<EnemyAI>()!;
        // Both units come from the same cast record, so an attack object handed over without
        // copying would show up as the same reference.
        var b = EnemyTemplates.Build(EnemyTemplates.Cast.Get("thug")!).GetComponent<EnemyAI>()!;
        Assert.NotSame(a.AttackList[0], b.AttackList[0]);
    }
}
