using System.Runtime.InteropServices;

namespace Engine.Tests.Core;

public class CodeWarmUpTests
{
    // Set by the static constructors below: compiling ahead must never run game code on its own thread.
    private static int s_Ran;

    private sealed class WithStaticConstructor
    {
        static WithStaticConstructor() => Interlocked.Increment(ref s_Ran);
        public static int Answer() => 42;
        public int Twice(int x) => x * 2;
    }

    private static class WithFieldInitialiser
    {
        public static readonly int Value = Mark();
        private static int Mark() => Interlocked.Increment(ref s_Ran);
        public static int Read() => Value;
    }

    private abstract class Mixed
    {
        public abstract void Open();
        public T Echo<T>(T value) => value;
        [DllImport("no-such-native-library")]
        public static extern int Missing();
        public int Plain() => 1;
    }

    private sealed class Generic<T>
    {
        public T? Keep(T? value) => value;
    }

    [Fact]
    public void CompilesPlainMethodsWithoutRunningStaticConstructorsOrTouchingWhatItCannotCompile()
    {
        s_Ran = 0;
        int compiled = CodeWarmUp.Prepare([typeof(WithStaticConstructor), typeof(WithFieldInitialiser), typeof(Mixed),
            typeof(Generic<>), typeof(Action)]);
        // Answer, Twice and the constructor; Mark and Read; Plain and the constructor. Not the abstract, generic
        // or native methods, nothing of the open generic type, nothing of a delegate's runtime-made methods.
        Assert.Equal(7, compiled);
        Assert.Equal(0, s_Ran);
        // The types still start as they would have: on first use, on the caller's thread.
        Assert.Equal(42, WithStaticConstructor.Answer());
        Assert.Equal(1, s_Ran);
        _ = WithFieldInitialiser.Read();
        Assert.Equal(2, s_Ran);
    }
}
