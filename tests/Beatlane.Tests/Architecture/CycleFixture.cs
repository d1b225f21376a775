/*
 * A small set of types with known dependencies for the folder-cycle search to run on: Left and
 * Right use each other, while Apart is only used, by Right, and uses neither back.
 */
namespace Beatlane.Tests.Architecture.CycleFixture
{
    internal static class CycleFixture
    {
        public const string Root = "Beatlane.Tests.Architecture.CycleFixture";
    }
}

namespace Beatlane.Tests.Architecture.CycleFixture.Left
{
    internal sealed class Caller
    {
        public int Ask() => new Right.Callee().Answer;
    }
}

namespace Beatlane.Tests.Architecture.CycleFixture.Right
{
    internal sealed class Callee
    {
        public int Answer => Apart.Lonely.Read();

        public static string Back(Left.Caller caller) => caller.ToString()!;
    }
}

namespace Beatlane.Tests.Architecture.CycleFixture.Apart
{
    internal static class Lonely
    {
        public const int Value = 42;

        /// <summary>
        /// Callee calls this method because a const is copied into the code that reads it, leaving
        /// no reference to Lonely in the metadata.
        /// </summary>
        public static int Read() => Value;
    }
}
