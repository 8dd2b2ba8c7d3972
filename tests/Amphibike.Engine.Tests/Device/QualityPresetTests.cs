/*
 * Checks how the graphics quality is chosen: from the stored preference, from the machine's own
 * level, from a pinned command-line choice or from the settings. The result is read back as a
 * preset and as the shadows a light may draw. The in-memory preference store keeps the tests apart
 * from the player's real settings.
 */
using Amphibike.Engine.Device;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Storage;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Device;

public sealed class QualityPresetTests
{
    [Theory]
    [InlineData(null, QualityLevel.Medium, true)]   // nothing stored: the machine's own level
    [InlineData(-1, QualityLevel.Medium, true)]
    [InlineData(0, QualityLevel.Low, false)]
    [InlineData(1, QualityLevel.Medium, false)]
    [InlineData(2, QualityLevel.High, false)]
    [InlineData(3, QualityLevel.Medium, true)]      // an unknown value falls back to automatic
    public void StoredQuality_ChoosesThePreset(int? stored, QualityLevel level, bool automatic)
    {
        var prefs = new MemoryPreferenceStore();
        // For null the key stays absent, which is a different case from a stored -1.
        if (stored is { } value)
            prefs.SetInt(QualitySettings.PreferenceKey, value);
        var quality = new QualitySettings();
        // Automatic resolves to the level given here. Stored 1 also gives Medium, so only
        // IsAutomatic tells the two apart.
        quality.SetDevice(hardwareGl: false, QualityLevel.Medium);

        quality.ApplyStored(prefs);

        Assert.Equal(level, quality.Preset.Level);
        Assert.Equal(automatic, quality.IsAutomatic);
    }

    [Fact]
    public void SoftwareGl_NeverGetsMultisampling_HardwareHighDoes()
    {
        // The same High level gives a different filter depending on whether OpenGL runs on
        // hardware.
        Assert.Equal(AntiAliasing.EdgeFilter, GraphicsPreset.For(QualityLevel.High, hardwareGl: false).AntiAliasing);
        Assert.Equal(AntiAliasing.Multisample4x, GraphicsPreset.For(QualityLevel.High, hardwareGl: true).AntiAliasing);
        Assert.Equal(AntiAliasing.None, GraphicsPreset.For(QualityLevel.Low, hardwareGl: true).AntiAliasing);
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsPreset.For((QualityLevel)5, hardwareGl: true));
    }

    [Fact]
    public void CommandLineChoice_HoldsOverSceneLoads_UntilTheSettingsApplyOne()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(QualitySettings.PreferenceKey, 2);
        var quality = new QualitySettings(hardwareGl: false, QualityLevel.Medium);

        quality.Pin(0);
        // The stored value is 2, so Low here shows that the pin wins over the store.
        quality.ApplyStored(prefs);
        Assert.Equal(QualityLevel.Low, quality.Preset.Level);

        // An explicit choice ends the pin.
        quality.ApplyQuality(2);
        Assert.Equal(QualityLevel.High, quality.Preset.Level);
        // Storing 1 makes the last check telling: Medium is neither the pinned Low nor the High
        // just applied, so it must have been read from the store.
        prefs.SetInt(QualitySettings.PreferenceKey, 1);
        quality.ApplyStored(prefs);
        Assert.Equal(QualityLevel.Medium, quality.Preset.Level);
    }

    [Fact]
    public void LowPreset_CapsSoftShadowsToHard_AndKeepsThePresetObjectWhileUnchanged()
    {
        using var scene = new TestScene();
        var light = scene.Spawn<Light>(l => l.Shadows = LightShadows.Soft);
        var quality = new QualitySettings();
        var before = quality.Preset;

        quality.ApplyQuality(QualitySettings.Automatic);
        // Compares the reference: applying a choice that changes nothing must not build a new
        // preset.
        Assert.Same(before, quality.Preset);

        quality.ApplyQuality(0);
        Assert.Equal(LightShadows.Hard, quality.ShadowsOf(light));
        // Both limits apply and the stricter wins: the Low preset allows Hard, this ceiling allows
        // nothing.
        quality.MaxShadows = LightShadows.None;
        Assert.Equal(LightShadows.None, quality.ShadowsOf(light));
    }
}
