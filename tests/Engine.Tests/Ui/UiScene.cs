using System.Numerics;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

/// <summary>A headless engine with one canvas (reference 1080x1920) and, unless asked otherwise, an event system.</summary>
public sealed class UiScene
{
    public HeadlessRunner Runner { get; } = new();
    public Canvas Canvas { get; }

    public UiScene(bool withEventSystem = true, int screenWidth = 1080, int screenHeight = 1920)
    {
        Runner.SetScreen(screenWidth, screenHeight);
        Canvas = AddCanvas("Canvas", sortOrder: 0);
        if (withEventSystem) new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose rectangle is given from its parent's lower-left corner, in reference pixels.</summary>
    public RectTransform Element(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var rect = new RectTransform
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            AnchoredPosition = new(x, y), SizeDelta = new(width, height),
        };
        new SceneObject(name, rect).Transform.SetParent(parent ?? Canvas.Transform, keepWorldPosition: false);
        return rect;
    }

    public T Add<T>(RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    public Button Button(string name, float x, float y, float width = 200, float height = 100, Transform? parent = null) =>
        Add<Button>(Element(name, x, y, width, height, parent));

    /// <summary>Presses the mouse at one point for a frame, then releases it at another for a frame.</summary>
    public void Tap(Vector2 pressAt, Vector2 releaseAt)
    {
        Runner.Press(pressAt);
        Runner.Step();
        Runner.Input.PointerPosition = releaseAt;
        Runner.Release();
        Runner.Step();
    }

    public void Tap(Vector2 at) => Tap(at, at);
}
