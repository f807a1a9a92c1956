using System.Diagnostics;
using CsCheck;
using Xunit.Sdk;

namespace Vornic.Tests.Fuzz;

/// <summary>
/// Runs a property over generated inputs drawn from one fixed seed, so every run meets the same inputs in the
/// same order, and gives each input a time box: an input that is not handled in time fails the test (a parser
/// that hangs cannot hang the suite). A failure names the input's CsCheck seed; <c>gen.Sample(property, seed: …)</c>
/// replays it and shrinks it.
/// </summary>
public static class Fuzz
{
    public const ulong Seed = 20261225;

    public static void Check<T>(Gen<T> gen, Action<T> property, int inputs, double secondsPerInput = 5, Func<T, string>? print = null, ulong seed = Seed)
    {
        print ??= Show;
        var master = new PCG(1, seed);
        long started = 0;
        int index = -1;
        string inputSeed = "";
        T current = default!;
        Exception? failure = null;
        // A thread of its own: an input that never ends is left spinning there while the test reports it.
        var worker = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < inputs; i++)
                {
                    var pcg = new PCG(master.Next(), master.Next64());
                    string s = pcg.ToString();
                    T input = gen.Generate(pcg, null!, out _);
                    (current, inputSeed) = (input, s);
                    Volatile.Write(ref index, i);
                    Interlocked.Exchange(ref started, Stopwatch.GetTimestamp());
                    property(input);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz" };
        worker.Start();
        while (!worker.Join(20))
        {
            long t = Interlocked.Read(ref started);
            if (t != 0 && Stopwatch.GetElapsedTime(t).TotalSeconds > secondsPerInput)
                throw new XunitException($"input {Volatile.Read(ref index)} (seed \"{inputSeed}\") took longer than {secondsPerInput} s: {print(current)}");
        }
        if (failure is not null) throw new XunitException($"input {index} (seed \"{inputSeed}\") failed: {print(current)}\n{failure}");
    }

    static string Show<T>(T value) => value switch
    {
        byte[] bytes => Printable(System.Text.Encoding.UTF8.GetString(bytes)),
        string text => Printable(text),
        string[] texts => "[" + string.Join(", ", texts.Select(t => "\"" + Printable(t) + "\"")) + "]",
        _ => value?.ToString() ?? "null",
    };

    static string Printable(string text) => text.Length > 2000 ? text[..2000] + $"… ({text.Length} characters)" : text;
}
