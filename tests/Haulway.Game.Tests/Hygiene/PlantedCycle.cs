// Two namespaces that use each other only inside method bodies, one of them only inside a lambda:
// what the namespace check must still see. Used by NamespaceCycleTests alone.
namespace Haulway.Game.Tests.Hygiene.PlantedCycle.Left
{
    public static class Loader
    {
        public static object Load() => new Right.Crate();

        public static int Weight() => 1;
    }
}

namespace Haulway.Game.Tests.Hygiene.PlantedCycle.Right
{
    public sealed class Crate
    {
        public Func<int> Weigh() => () => Left.Loader.Weight();
    }
}

namespace Haulway.Game.Tests.Hygiene.PlantedCycle.Below
{
    public static class Ground
    {
        public static object Under() => new Right.Crate();
    }
}
