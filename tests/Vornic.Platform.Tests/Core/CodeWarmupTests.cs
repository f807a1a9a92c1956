/*
 * Checks that compiling an assembly's methods ahead spares their first call the JIT, both on the
 * calling thread and on a background one. The methods in Cold serve as probes whose first call is
 * measured.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Vornic.Platform.Tests.Core;

public class CodeWarmupTests
{
    /// <summary>
    /// A value type, because List&lt;Sample&gt; then needs machine code of its own instead of the
    /// code shared by reference types.
    /// </summary>
    internal struct Sample
    {
        public int Value;
    }

    // Only called after the warm-up, so that nothing else compiled them first.
    internal static class Cold
    {
        static readonly List<Sample> s_samples = new();

        /// <summary>
        /// Inlined into the test, it would never be compiled as a separate method.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Plain(int x) => x * 3 + 1;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int ValueList()
        {
            s_samples.Clear();
            s_samples.Add(new Sample { Value = 4 });
            return s_samples[0].Value;
        }

        // Never compilable ahead: a value-type parameter has no shared body.
        public static int Constrained<T>(T value) where T : struct => value.GetHashCode();
    }

    [Fact]
    public void Code_warmed_up_is_not_compiled_again_at_its_first_call()
    {
        int compiled = CodeWarmup.Run([typeof(CodeWarmupTests).Assembly]);
        Assert.True(compiled > 0);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int plain = Cold.Plain(2);
        int list = Cold.ValueList();
        // Read before the asserts, which may compile code themselves.
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal((7, 4), (plain, list));
        Assert.Equal(before, after);
    }

    [Fact]
    public void The_background_warm_up_reports_what_it_compiled()
    {
        int reported = -1;
        Thread thread = CodeWarmup.Start([typeof(CodeWarmupTests).Assembly], count => reported = count);
        // Joining first guarantees that the callback's write to reported is visible here.
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)));
        Assert.True(reported > 0);
        Assert.Equal(6, Cold.Constrained(6));
    }
}
