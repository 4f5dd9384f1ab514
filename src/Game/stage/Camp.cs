using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>The camp's model (template "Camp"): one mesh slot that shows "Camp_0" to "Camp_9".</summary>
public sealed class Camp : Behaviour
{
    private MeshRenderer? _myMF;
    private bool _isSetting;

    /// <summary>The mesh shown, or null before the first <see cref="SetMesh"/>.</summary>
    public Mesh? Mesh => _myMF?.Mesh;

    public void SetMesh(int campLevel)
    {
        if (!_isSetting)
        {
            _myMF = GameObject.GetComponent<MeshRenderer>();
            _isSetting = true;
        }

        if (_myMF is not null)
        {
            _myMF.Mesh = Managers.Resource.Load<Mesh>("Camp_" + campLevel.ToString(CultureInfo.InvariantCulture));
        }
    }
}
