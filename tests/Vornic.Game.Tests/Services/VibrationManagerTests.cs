/*
 * Checks VibrationManager against a haptic device that lists the impacts it receives. The
 * constructor attaches the device to the TestWorld, and each test then sets, or leaves unset,
 * Registry.VibrationEnabled before calling an operation. One table of patterns serves both the
 * enabled and the nothing-stored case, while the last test follows the manager object through
 * duplication, a scene load and destruction.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

public sealed class VibrationManagerTests : IDisposable
{
    readonly TestWorld _w = new();
    readonly RecordingHaptics _device = new();

    public VibrationManagerTests() => VibrationManager.UseDevice(_w.World, _device);

    public void Dispose() => _w.Dispose();

    sealed class RecordingHaptics : IHapticDevice
    {
        public List<HapticImpact> Impacts { get; } = new();

        public void PlayImpact(HapticImpact impact) => Impacts.Add(impact);
    }

    /// <summary>
    /// Operation, strength and number of impacts. Taking the names with nameof makes a renamed
    /// operation fail to compile here rather than at the reflective call.
    /// </summary>
    public static TheoryData<string, HapticImpact, int> Patterns => new()
    {
        { nameof(VibrationManager.VibrateButtonClick), HapticImpact.Heavy, 1 },
        { nameof(VibrationManager.VibrateBig), HapticImpact.Heavy, 4 },
        { nameof(VibrationManager.VibrateSmall), HapticImpact.Heavy, 2 },
        { nameof(VibrationManager.VibrateDraw), HapticImpact.Light, 1 },
        { nameof(VibrationManager.VibrateConfetti), HapticImpact.Heavy, 2 },
        { nameof(VibrationManager.VibrateGold), HapticImpact.Heavy, 1 },
        { nameof(VibrationManager.VibratePercentFill), HapticImpact.Light, 1 },
    };

    /// <summary>
    /// Looks the operation up by name, so it must be a public method without parameters or
    /// overloads.
    /// </summary>
    static void Call(string operation) =>
        typeof(VibrationManager).GetMethod(operation)!.Invoke(VibrationManager.Instance, null);

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EachOperationPlaysItsPattern(string operation, HapticImpact impact, int count)
    {
        Registry.VibrationEnabled = true;
        Call(operation);
        // Compares the whole list, so a wrong strength, a missing impact or an extra one fails.
        Assert.Equal(Enumerable.Repeat(impact, count), _device.Impacts);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void NothingStoredMeansNoHaptics(string operation, HapticImpact impact, int count)
    {
        // The shared table supplies three values, but only the operation matters here;
        // VibrationEnabled is left unset, which must count as off.
        _ = (impact, count);
        Call(operation);
        Assert.Empty(_device.Impacts);
    }

    [Fact]
    public void SwitchingOffSilencesTheVeryNextCall()
    {
        Registry.VibrationEnabled = true;
        VibrationManager.Instance.VibrateGold();
        Registry.VibrationEnabled = false;
        VibrationManager.Instance.VibrateBig();
        // VibrateGold gave one impact; VibrateBig would have added four.
        Assert.Single(_device.Impacts);
    }

    [Fact]
    public void ServiceSurvivesScenesAndIsRecreatedAfterDestruction()
    {
        VibrationManager first = VibrationManager.Instance;
        Assert.Equal("VibrationManager", first.GameObject.Name);
        // A second component must be gone after one frame, leaving the first in charge.
        var duplicate = new GameObject("Copy").AddComponent<VibrationManager>();
        _w.World.Frame(1f / 60f);
        Assert.False(duplicate.IsAlive);

        // An empty scene is enough: loading it would take away an object that was not kept across
        // scenes.
        _w.World.Scenes.Register("Empty", _ => { });
        _w.World.Scenes.Load("Empty");
        _w.World.Frame(1f / 60f);
        Assert.True(first.IsAlive);
        Assert.Same(first, VibrationManager.Instance);

        GameObject.DestroyImmediate(first.GameObject);
        // Reading Instance after the destruction builds a new manager instead of returning the
        // dead one.
        Assert.NotSame(first, VibrationManager.Instance);
    }
}
