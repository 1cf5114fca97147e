using System.Numerics;

namespace Wreckhaul.Platform.Tests.Ui;

/// <summary>A headless host with one 1280 × 720 canvas, and helpers to build widgets on it in code.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = TestWorlds.Host();
        Canvas = World.CreateObject("Canvas").AddComponent<UiCanvas>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public UiCanvas Canvas { get; }

    /// <summary>Adds a widget on a new object, at a point of its parent (the canvas unless given) with a size.</summary>
    public T Add<T>(string name, Vector2 size, Vector2? position = null, UiWidget? parent = null) where T : UiWidget, new()
    {
        var o = World.CreateObject(name, (parent?.GameObject ?? Canvas.GameObject).Transform);
        var w = o.AddComponent<T>();
        w.Place(new Vector2(0.5f, 0.5f), size, position);
        return w;
    }

    /// <summary>Window pixels of a canvas point given from the canvas centre.</summary>
    public Vector2 Screen(Vector2 fromCentre) => Canvas.CanvasToScreen(Canvas.Size / 2 + fromCentre);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records press callbacks and handler calls by name, as a game component on a button would.</summary>
public sealed class PressProbe : Component
{
    public Journal? journal;

    public void OnPress(bool isPressed) => journal?.Add(isPressed ? "press" : "release");
    public void BtnFirst() => journal?.Add("BtnFirst");
    public void BtnSecond() => journal?.Add("BtnSecond");
}
