using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Brindle;

/// <summary>
/// Placed on an interface element, links the audio logo to that element's rectangle once the audio logo
/// exists (at once, or when the audio-logo service has started), then removes itself.
/// </summary>
public sealed class AudioLogoAnchor : Behaviour
{
    public int _anchor;
    internal UiRect? _rt;
    internal Canvas? _canvas;

    public void LinkLogoToRect()
    {
        if (_rt is not null && _canvas is not null)
        {
            AdsManager.LinkLogoToRect(_anchor, _rt, _canvas);
        }

        GameObject.Destroy(this);
    }

    protected override void OnCreate()
    {
        _rt = GameObject.GetComponent<UiRect>();
        _canvas = GameObject.GetComponentInParent<Canvas>();
        if (_canvas is null)
        {
            Log.Error("[LODESTAR] AudioLogoAnchor must be a descendant of Canvas!");
        }
    }

    protected override void OnStart()
    {
        // Without a canvas there is nothing to link to; the error above says why.
        if (_rt is null || _canvas is null)
        {
            return;
        }

        if (AdsManager.LinkLogoToRect(_anchor, _rt, _canvas))
        {
            GameObject.Destroy(this);
            return;
        }

        if (Lodestar.Services?.AudioLogo is { } service)
        {
            service.InitializationFinished.Remove(LinkLogoToRect);
            service.InitializationFinished.Add(LinkLogoToRect);
        }
    }

    protected override void OnDisable() => Lodestar.Services?.AudioLogo.InitializationFinished.Remove(LinkLogoToRect);
}
