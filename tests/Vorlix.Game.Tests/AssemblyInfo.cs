using System.Runtime.CompilerServices;
using Vorlix.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Vorlix.Game.Tests
{
    /// <summary>The components the tests' content names: the test fixtures' and the game's.</summary>
    static class ContentAssemblies
    {
        [ModuleInitializer]
        internal static void Register()
        {
            ComponentTypes.Register(typeof(Vorlix.Game.GameEntry).Assembly);
            ComponentTypes.Register(typeof(ContentAssemblies).Assembly);
        }
    }
}
