/*
 * Takes a rewarded advertisement through its whole life in one window: loaded, shown over a
 * banner, counted down and closed. Render does this once, keeping a screenshot of each stage and
 * the rectangles of the pieces while the window still exists. The tests then compare colours at
 * points derived from those rectangles, or count near-white pixels with Bright where text or the
 * close button should be. Some rectangles are applied to a shot from another stage, to show what
 * was or was not there at that time.
 */
using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Common;
using Runtime.Services;
using Runtime.Services.Ads;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Services;

/// <summary>
/// Shows a placeholder rewarded advertisement over a banner in a real window (under Xvfb) and keeps three
/// screenshots: while it counts down, once the close button is up, and after it was closed.
/// </summary>
public sealed class PlaceholderAdvertisementFixture : WindowFixture
{
    public const int WIDTH = 360;
    public const int HEIGHT = 640;
    public const string UNIT = "0123456789abcdef";

    /// <summary>
    /// The camera clears to this colour and the scene holds nothing else, so finding it at a point
    /// means the game is visible there. Its channels are far below Bright's limit of 200.
    /// </summary>
    public static readonly Color Background = new(0.3f, 0.55f, 0.35f);

    public PlaceholderAdvertisementFixture() : base("curbside-ads-", "showing the placeholder advertisement")
    {
    }

    public PngPixels CountingDown { get; private set; } = null!;

    public PngPixels Closable { get; private set; } = null!;

    public PngPixels AfterClose { get; private set; } = null!;

    public Rect Title { get; private set; }

    public Rect Card { get; private set; }

    public Rect Seconds { get; private set; }

    public Rect Close { get; private set; }

    public Rect Banner { get; private set; }

    /// <summary>
    /// Noted during Render, because the window it describes is gone by the time a test runs.
    /// </summary>
    public bool CloseShownWhileCounting { get; private set; }

    protected internal override void Render()
    {
        EngineStatics.ResetAll();
        // fonts loaded for an earlier window belong to its closed context
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside advertisement test", WIDTH, HEIGHT);
            new GameObject("Camera").AddComponent<Camera>().BackgroundColor = Background;
            ServicesAssets.Register(world);
            var sdk = new LocalAdMediationSdk(world, new AdsSettings("key", UNIT, UNIT, UNIT, 0f, 1f, false));
            sdk.SetSdkKey("key");
            sdk.InitializeSdk();
            host.Run(maxFrames: 2);
            // The banner is put up before the advertisement so that the first shot can prove it is
            // covered and the last one that it shows again.
            sdk.CreateBanner(UNIT, Curbside.Engine.Services.BannerPosition.BottomCenter);
            sdk.ShowBanner(UNIT);
            sdk.LoadRewardedAd(UNIT);
            // The load gets a few frames to finish before readiness is asserted, since showing
            // comes right after.
            host.Run(maxFrames: 3);
            Assert.True(sdk.IsRewardedAdReady(UNIT), "the rewarded advertisement did not load");
            sdk.ShowRewardedAd(UNIT, "RW_OpenParking");
            // Kept in a local because the later steps all work on this same window, up to closing
            // it.
            var window = sdk.ShowingWindow!;

            CountingDown = Shoot(host, "counting.png", 3);
            CloseShownWhileCounting = window.CloseButton.GameObject.ActiveInHierarchy;
            // The title has no accessor used here, so it is found by name among the children of
            // the format label's parent.
            Title = window._formatLabel!.Transform.Parent!.Find("Title")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            Card = window.LearnMoreButton.RectTransform.ScreenRect;
            Seconds = window._countdownLabel!.RectTransform.ScreenRect;
            // Runs at most 60 * 5 = 300 frames and stops early once the countdown is over; the
            // assert after it tells a countdown that ended from a loop that ran out.
            for (int i = 0; i < 60 && !window.IsCountdownOver; i++)
            {
                host.Run(maxFrames: 5);
            }
            Assert.True(window.IsCountdownOver, "the countdown did not end");
            Closable = Shoot(host, "closable.png", 2);
            // Measured once the button is up. The tests also use this rectangle on the countdown
            // shot, to check that the button was missing there.
            Close = window.CloseButton.RectTransform.ScreenRect;

            // Raises the click event directly, so no pointer input is simulated or tested.
            window.CloseButton.OnClick.Invoke();
            AfterClose = Shoot(host, "closed.png", 2);
            Banner = sdk.BannerStrip!.Strip.RectTransform.ScreenRect;
            // The host closes its window at the end of this try block, so the fonts are released
            // while the context they belong to is still open.
            UiFonts.Unload();
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    /// <summary>
    /// Runs the given number of frames, which also moves the countdown on, then loads the picture
    /// written. The assert names the stage whose screenshot is missing.
    /// </summary>
    private PngPixels Shoot(RaylibHost host, string name, int frames)
    {
        string file = Path.Combine(Folder, name);
        var result = host.Run(maxFrames: frames, screenshotPath: file);
        Assert.True(result.ScreenshotWritten, $"the screenshot {name} was not written");
        return PngPixels.Load(file);
    }
}

public sealed class PlaceholderAdvertisementWindowTests : IClassFixture<PlaceholderAdvertisementFixture>
{
    private const int TOLERANCE = 8;

    private readonly PlaceholderAdvertisementFixture _ad;

    public PlaceholderAdvertisementWindowTests(PlaceholderAdvertisementFixture ad)
    {
        DisplayRequirement.Require();
        ad.Require();
        _ad = ad;
    }

    /// <summary>
    /// Counts the pixels whose three channels are all above 200. The rectangle is clipped to the
    /// picture: one starting at x = -5 and 20 wide is scanned from 0 to 14, and one wholly outside
    /// gives 0.
    /// </summary>
    private static int Bright(PngPixels shot, Rect rect)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(shot.Height, (int)(rect.Y + rect.Height)); y++)
        {
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(shot.Width, (int)(rect.X + rect.Width)); x++)
            {
                var c = shot.At(x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The title's ink has an upper limit of 60% of its box as well as a floor of 150 pixels, so a
    /// solid white block fails just as a missing title does.
    /// </summary>
    [Fact]
    public void TheAdvertisementCoversTheWholeWindowAndTheBannerWithItsTitleCardAndCountdown()
    {
        var shot = _ad.CountingDown;
        RlColor backdrop = RaylibSpace.ToRaylib(ServicesAssets.AdBackdropColor);
        shot.AssertColor(4, 4, backdrop, TOLERANCE, "top-left corner");
        // At y = 640 - 6 = 634 the banner strip would show if the advertisement did not cover it.
        shot.AssertColor(PlaceholderAdvertisementFixture.WIDTH / 2, PlaceholderAdvertisementFixture.HEIGHT - 6, backdrop, TOLERANCE, "over the banner");
        shot.AssertColor((int)(_ad.Card.X + 20), (int)(_ad.Card.Y + _ad.Card.Height / 2), RaylibSpace.ToRaylib(ServicesAssets.AdCardColor), TOLERANCE, "the card");
        // the title "Advertisement" and the seconds left put white ink on the dark backdrop
        Assert.InRange(Bright(shot, _ad.Title), 150, (int)(_ad.Title.Width * _ad.Title.Height * 0.6f));
        Assert.True(Bright(shot, _ad.Seconds) > 15, "no digits in the countdown");
        Assert.False(_ad.CloseShownWhileCounting);
        // Compares the same area in both shots and does not ask for zero, since the countdown's
        // own white digits may lie there. If the button's area has 1000 bright pixels once it is
        // up, the countdown shot must have fewer than 500.
        Assert.True(Bright(shot, _ad.Close) < Bright(_ad.Closable, _ad.Close) / 2, "the close button showed during the countdown");
    }

    [Fact]
    public void WhenTheCountdownEndsTheCloseButtonTakesItsPlace()
    {
        var close = _ad.Close;
        // the white round button, sampled beside its dark cross
        _ad.Closable.AssertColor((int)(close.X + close.Width * 0.5f), (int)(close.Y + close.Height * 0.15f), new RlColor(255, 255, 255, 255), TOLERANCE, "the close button");
        // Looks in the box of the seconds, not of the button: digits alone are thin, so this much
        // white means the button now stands there. For a 40 x 40 button the count must exceed 1600
        // * 0.3 = 480.
        Assert.True(Bright(_ad.Closable, _ad.Seconds) > close.Width * close.Height * 0.3f);
    }

    [Fact]
    public void OnceClosedTheGameAndTheBannerStripAtTheBottomShowAgain()
    {
        var shot = _ad.AfterClose;
        var banner = _ad.Banner;
        // The strip's lower edge must meet the window's bottom, and its width the window's, each
        // within one pixel.
        Assert.Equal(PlaceholderAdvertisementFixture.HEIGHT, banner.Y + banner.Height, 1f);
        Assert.Equal(PlaceholderAdvertisementFixture.WIDTH, banner.Width, 1f);
        RlColor background = RaylibSpace.ToRaylib(PlaceholderAdvertisementFixture.Background);
        shot.AssertColor(PlaceholderAdvertisementFixture.WIDTH / 2, PlaceholderAdvertisementFixture.HEIGHT / 2, background, TOLERANCE, "the middle of the game");
        // This point and the next lie 4 pixels above and 3 below the measured top edge, so a strip
        // drawn noticeably higher or lower than its rectangle fails one of them.
        shot.AssertColor(PlaceholderAdvertisementFixture.WIDTH / 2, (int)banner.Y - 4, background, TOLERANCE, "just above the banner");
        shot.AssertColor(PlaceholderAdvertisementFixture.WIDTH / 2, (int)banner.Y + 3, RaylibSpace.ToRaylib(ServicesAssets.BannerColor), TOLERANCE, "the banner's top edge");
    }
}
