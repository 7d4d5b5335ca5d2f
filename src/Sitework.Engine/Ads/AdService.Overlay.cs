using System.Numerics;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Ads;

/// <summary>Where the host draws the ads, and how the pointer reaches their close button.</summary>
public sealed partial class AdService : IScreenOverlay
{
    /// <summary>Size of a standard banner in reference pixels (of the 1280x720 interface).</summary>
    public static readonly Vector2 StandardBannerSize = new(320f, 50f);

    public const float AdaptiveBannerHeight = 60f;
    public const float CloseButtonSize = 56f;

    /// <summary>
    /// Unscaled seconds after a full-screen ad goes (closed, or ended by itself under a finger on
    /// its way to the close button) during which clicks and keys still belong to it, so a press
    /// meant for the ad never lands on the button that was under it.
    /// </summary>
    public const float AfterAdGuard = 0.5f;

    /// <summary>
    /// Unscaled seconds after a full-screen ad goes during which a press on the spot where its close
    /// button was still belongs to it: a player reaching for the close button as the ad ends by
    /// itself lands there a moment later, on whatever button lies under it.
    /// </summary>
    public const float CloseSpotGuard = 1.5f;

    private bool _closePressed;
    private double _overlayGoneAt = double.NegativeInfinity;

    /// <summary>Whether a full-screen ad went less than <see cref="AfterAdGuard"/> ago.</summary>
    public bool JustClosed => Overlay == AdOverlayKind.None && _now - _overlayGoneAt < AfterAdGuard;

    /// <summary>The banner's rectangle on a screen of this size (when it is visible).</summary>
    public ScreenRect BannerRect(int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        float w, h;
        if (BannerType == BannerType.Adaptive)
        {
            w = screenWidth;
            h = AdaptiveBannerHeight * scale;
        }
        else
        {
            w = MathF.Min(screenWidth, StandardBannerSize.X * scale);
            h = StandardBannerSize.Y * scale;
        }

        var x = (screenWidth - w) * 0.5f;
        var y = BannerPosition == BannerPosition.Top ? 0f : screenHeight - h;
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The close button (or its countdown) of the full-screen ad, at the top-right corner.</summary>
    public ScreenRect CloseButtonRect(int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        var size = CloseButtonSize * scale;
        var margin = 16f * scale;
        return new ScreenRect(screenWidth - size - margin, margin, size, size);
    }

    bool IScreenOverlay.HandlePointer(PointerPhase phase, Vector2 position, int screenWidth, int screenHeight)
    {
        if (Overlay != AdOverlayKind.None)
        {
            // A full-screen ad is modal: it takes every pointer event; only its close button does anything.
            var onClose = CanClose && CloseButtonRect(screenWidth, screenHeight).Contains(position);
            if (phase == PointerPhase.Down)
            {
                _closePressed = onClose;
            }
            else if (phase == PointerPhase.Up)
            {
                if (_closePressed && onClose)
                {
                    CloseOverlay();
                }

                _closePressed = false;
            }

            return true;
        }

        _closePressed = false;
        if (phase != PointerPhase.Move && (JustClosed || OnGoneCloseSpot(position, screenWidth, screenHeight)))
        {
            return true;
        }

        if (BannerVisible && BannerRect(screenWidth, screenHeight).Contains(position))
        {
            if (phase == PointerPhase.Up)
            {
                Write("AdService: banner clicked");
            }

            return phase != PointerPhase.Move;
        }

        return false;
    }

    bool IScreenOverlay.HandleConfirm()
    {
        if (Overlay == AdOverlayKind.None)
        {
            return JustClosed;
        }

        CloseOverlay();
        return true;
    }

    private bool OnGoneCloseSpot(Vector2 position, int screenWidth, int screenHeight) =>
        _now - _overlayGoneAt < CloseSpotGuard && CloseButtonRect(screenWidth, screenHeight).Contains(position);

    private static float Scale(int w, int h) => w <= 0 || h <= 0 ? 0f : MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
}
