using Vazhak.Engine.Core;

namespace Vazhak.Game.Ads;

/// <summary>
/// The big native banner's place. No banner advert is requested or shown: when enabled it hides its content
/// and shows its default picture, and its click and show operations show nothing.
/// </summary>
public sealed class TapsellNativeBannerBig : Component
{
    // The banner's place stands empty where no builder gives it one.
    public GameObject? content { get; set; }
    // None where the place shows nothing instead.
    public GameObject? DefaultPicture { get; set; }

    protected override void OnEnable()
    {
        content?.SetActive(false);
        DefaultPicture?.SetActive(true);
    }

    public void OnClick() { }
    public void Show() { }
}

/// <summary>A banner template's place; banners are never shown.</summary>
public sealed class TapsellBannerPrefab : Component { }

/// <summary>The banner network's start-up place; banners are never requested.</summary>
public sealed class h_TapsellInit : Component { }

/// <summary>The native banner's place; banners are never requested.</summary>
public sealed class h_TapsellNativeBanner : Component { }
