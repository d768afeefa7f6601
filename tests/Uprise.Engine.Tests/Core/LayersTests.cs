/*
 * Checks the layer names that the engine and the app supply, and that Platform takes its
 * advertising identifier from a function the app provides.
 */
namespace Uprise.Engine.Tests;

public sealed class LayersTests
{
    [Fact]
    public void The_engine_names_only_its_own_layers_and_the_app_names_the_rest()
    {
        TestLayers.Name();

        Assert.Equal(("Default", "Ignore Raycast"), (Layers.LayerToName(Layers.Default), Layers.LayerToName(Layers.IgnoreRaycast)));
        Assert.Equal(TestLayers.Moving, Layers.NameToLayer("Moving"));
        // An unknown name adds no bit to the mask.
        Assert.Equal((1 << TestLayers.Moving) | (1 << TestLayers.Resting), Layers.GetMask("Moving", "Resting", "Nowhere"));
        Assert.Equal("", Layers.LayerToName(31));
        // 31 is still accepted above as an index without a name; 32 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Name(new Dictionary<int, string> { [32] = "Beyond" }));
    }

    [Fact]
    public void An_app_can_hand_in_its_own_advertising_identifier_source()
    {
        using var folder = new TempFolder();
        var platform = new Platform(folder.Path) { AdvertisingIdSource = f => $"id-for-{Path.GetFileName(f)}" };

        Assert.Equal($"id-for-{Path.GetFileName(folder.Path)}", platform.AdvertisingId);
        // With the app's own source in use, reading the identifier leaves no file in the folder.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }
}
