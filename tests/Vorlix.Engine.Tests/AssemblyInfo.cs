using System.Runtime.CompilerServices;
using Vorlix.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Vorlix.Engine.Tests
{
    /// <summary>The components the tests' content names: the test fixtures'.</summary>
    static class ContentAssemblies
    {
        [ModuleInitializer]
        internal static void Register()
        {
            ComponentTypes.Register(typeof(ContentAssemblies).Assembly);
        }
    }
}
