using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.UI;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.UI;

public class CanvasFlightTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // straight ahead: the canvas centre
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)] // right and up by half and a quarter of the half-view: the same share of the canvas
    public void MovedUnderACanvasElement_StaysWhereItShowsOnScreen_AtItsApparentSize(float rightShare, float upShare, float canvasX, float canvasY)
    {
        using var w = new TestWorld();
        w.Host.ScreenWidth = 1080;
        w.Host.ScreenHeight = 1920;
        var camObj = w.Scene.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0f, 2f, -5f);
        camObj.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        var camera = camObj.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var canvasObj = w.Scene.CreateUIObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        var tip = canvasObj.CreateUIChild("Tip");
        ((RectTransform)tip.Transform).Place(new Vector2(0.5f, 1f), new Vector2(10f), new Vector2(200f, -100f));
        w.Step();

        // A gem 4 units in front of the camera, shifted within the view.
        const float depth = 4f;
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        var local = new Vector3(rightShare * depth * tanHalf * camera.Aspect, upShare * depth * tanHalf, depth);
        var gem = w.Scene.CreateObject("Gem");
        gem.Transform.Position = camObj.Transform.TransformPoint(local);
        gem.Transform.Rotation = camObj.Transform.Rotation;   // facing the way the camera looks
        gem.Transform.LocalScale = new Vector3(0.5f);

        CanvasFlight.MoveUnder(gem.Transform, tip.Transform, camera);

        Assert.Same(tip.Transform, gem.Transform.Parent);
        var r = canvas.ReferenceResolution;
        var onCanvas = canvasObj.Transform.InverseTransformPoint(gem.Transform.Position);
        Assert.Equal(canvasX * r.X / 2f, onCanvas.X, 1);
        Assert.Equal(canvasY * r.Y / 2f, onCanvas.Y, 1);
        // Half a unit seen 4 units away fills 0.5 / (2 · 4 · tan 30°) of the view's height.
        Assert.Equal(0.5f * r.Y / (2f * depth * tanHalf), gem.Transform.LocalScale.X, 1);
        // Seen from the camera it faced the viewer's way; on the canvas it faces into the canvas the same way.
        var forward = Vector3.Transform(Vector3.UnitZ, gem.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-3f, $"forward {forward}");
    }
}
