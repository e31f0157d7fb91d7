using System.Runtime.CompilerServices;

// The game keeps one engine host at a time in its statics: the tests of this process run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brambleton.Game.Tests;

static class GameTestRun
{
    [ModuleInitializer]
    internal static void Start() => Levels.Storage.StorageMirrorOff.TurnOff();
}
