namespace Mergelanes.Services;

/// <summary>
/// The attribution service's component: the service counts as live while one of these sits on a scene
/// object bound to it.
/// </summary>
public sealed class AttributionAgent : Platform.Scene.Component
{
    private AttributionService? _service;

    /// <summary>Makes this the service's live instance.</summary>
    public void Bind(AttributionService service)
    {
        _service = service;
        service.Agent = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_service is not null && _service.Agent == this)
        {
            _service.Agent = null;
        }
    }
}
