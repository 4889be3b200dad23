// The game keeps state in static fields (level flags, input events, the game data singleton), and a
// new host resets them. Two tests stepping hosts at once would reset each other's, so this assembly
// runs its tests one at a time: a new test file is serial without having to remember anything.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Fightline.Game.Tests;

/// <summary>
/// The one definition of the "game-statics" collection. Every test here already runs serially (see the
/// assembly attribute above); a class may still name the collection to say it depends on game statics.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game-statics";
}
