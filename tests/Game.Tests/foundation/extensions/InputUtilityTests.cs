/*
 * Checks when the pointer counts as being over the interface and how canvas groups are switched on
 * and off. A pointer test builds its elements on a canvas, moves the pointer with PointAt, and
 * only then asks InputUtility, which works from the hits at the current pointer position. The
 * canvas has the screen's size, so offsets on it are pixels from the centre (540, 960).
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Extensions;
using Runtime.Utilities;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class InputUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenSize: new Vector2(1080, 1920));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Carries no behaviour; its interface alone marks an object that should let the pointer
    /// through.
    /// </summary>
    private sealed class PassThrough : Component, IIgnorePointer
    {
    }

    private void PointAt(Vector2 p)
    {
        // The move is only queued, so a step has to run before the new position can be asked
        // about.
        _host.Input.QueuePointerMove(p);
        _host.Step();
    }

    [Fact]
    public void WithoutAnyInterfaceATapCountsAsBlocked()
    {
        Assert.True(InputUtility.IsPointerOverUIObject());
        // Null and an empty list differ: null goes with no interface at all or a lone pass-through
        // hit, empty with an interface that was not hit.
        Assert.Null(InputUtility.GetCurrentObjectsInPointerPosition());
    }

    [Fact]
    public void PointerOverTestFollowsTheHitsAndLetsASinglePassThroughObjectGo()
    {
        var canvas = Ui.CreateCanvas("Canvas", 0, new Vector2(1080, 1920));
        var button = Ui.CreateImage("Button", canvas.Transform, Color.White, new Vector2(200, 200));
        var overlay = Ui.CreateImage("Overlay", canvas.Transform, Color.Clear, new Vector2(200, 200));
        // Moves the overlay's centre to x = 540 + 400 = 940, clear of the button, which ends at
        // 640.
        overlay.RectTransform.AnchoredPosition = new Vector2(400, 0);
        overlay.GameObject.AddComponent<PassThrough>();

        PointAt(new Vector2(540, 960));
        Assert.True(InputUtility.IsPointerOverUIObject());
        PointAt(new Vector2(100, 100));
        Assert.False(InputUtility.IsPointerOverUIObject());
        Assert.Empty(InputUtility.GetCurrentObjectsInPointerPosition()!);
        PointAt(new Vector2(940, 960));
        Assert.False(InputUtility.IsPointerOverUIObject());
        Assert.Null(InputUtility.GetCurrentObjectsInPointerPosition());

        // a pass-through overlay over a real element still blocks: two hits
        overlay.RectTransform.AnchoredPosition = Vector2.Zero;
        PointAt(new Vector2(540, 960));
        Assert.True(InputUtility.IsPointerOverUIObject());
        Assert.Equal(2, InputUtility.GetCurrentObjectsInPointerPosition()!.Count);
        Assert.NotNull(button);
    }

    [Fact]
    public void CanvasGroupSwitchesSetAlphaOnlyWhenAsked()
    {
        var group = new GameObject("panel").AddComponent<CanvasGroup>();
        group.Alpha = 0.3f;
        group.SetActiveWithoutAlpha(false);
        // The group stops reacting and blocking, yet keeps its alpha of 0.3.
        Assert.Equal((0.3f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        group.SetActive(true);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        group.SetActive(false);
        Assert.Equal(0f, group.Alpha);
        // The existing component is returned and no second one is added.
        Assert.Same(group, group.GameObject.GetOrAddComponent<CanvasGroup>());
    }
}
