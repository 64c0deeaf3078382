using System.Collections;
using System.Runtime.CompilerServices;
using Edgewise.Engine.Hosting;

namespace Edgewise.Engine.Tests.Hosting;

/// <summary>
/// The background compilation: once it has been through an assembly, the first call of a method there, and of a
/// generic method at an instantiation some body names, and of a method implementing an interface (a routine body's
/// step), compiles nothing on the calling thread; a class's type
/// initialiser still runs only at its first use. An instantiation no body names is left to its first call, which
/// shows the compile counter used here does see compilations.
/// </summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public void After_the_warm_up_first_calls_compile_nothing_and_no_type_initialiser_has_run()
    {
        CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);
        Assert.True(CodeWarmUp.WaitUntilFinished(TimeSpan.FromMinutes(2)), "the warm-up did not finish in two minutes");
        Assert.True(CodeWarmUp.IsFinished);
        Assert.False(ProbeLog.Initialised, "the warm-up ran a type initialiser");

        var compiled = CompiledOnThisThread();
        var sum = Probe.Sum(3) + Probe.Named();
        // A routine body's steps implement an interface, which the runtime's own preparation of a method skips.
        IEnumerator step = new ProbeStep();
        var stepped = step.MoveNext() && step.Current is 1;
        var compiledByFirstCalls = CompiledOnThisThread() - compiled;

        Assert.Equal(3 + 2 + 1 + 7, sum);
        Assert.True(stepped);
        Assert.True(ProbeLog.Initialised);
        Assert.Equal(0, compiledByFirstCalls);

        compiled = CompiledOnThisThread();
        typeof(Probe).GetMethod(nameof(Probe.Unnamed))!.MakeGenericMethod(typeof(ValueTuple<long, byte>)).Invoke(null, null);
        Assert.True(CompiledOnThisThread() > compiled, "a first call of an instantiation no body names should compile it");
    }

    private static long CompiledOnThisThread() => System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    private sealed class ProbeStep : IEnumerator
    {
        private int _steps;

        public object? Current => _steps;

        public bool MoveNext() => ++_steps < 3;

        public void Reset() => _steps = 0;
    }

    private static class ProbeLog
    {
        public static bool Initialised { get; set; }
    }

    private static class Probe
    {
        private static readonly int Seven;

        static Probe()
        {
            ProbeLog.Initialised = true;
            Seven = 7;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int count)
        {
            var total = 0;
            for (var i = 1; i <= count; i++)
                total += i;
            return total;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Named() => Seven + Default<(int, short)>().Item1;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static T Default<T>() => default!;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static T Unnamed<T>() => default!;
    }
}
