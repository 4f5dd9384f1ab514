using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>One board cell (template "Grid"): holds at most one unit or box and shows the unit's level above it.</summary>
public sealed class MergeGrid : Behaviour
{
    private TextMesh? _levelText;
    private GameObject? _selectFloor;

    /// <summary>False while the cell holds something or is reserved.</summary>
    public bool IsEmpty { get; set; } = true;

    public int GridIndex { get; set; }

    /// <summary>Takes the level text (child 0) and the merge highlight (child 1).</summary>
    public void Setting()
    {
        var tr = Transform;
        _levelText = tr.ChildCount > 0 ? tr.GetChild(0).GameObject.GetComponent<TextMesh>() : null;
        _selectFloor = tr.ChildCount > 1 ? tr.GetChild(1).GameObject : null;
    }

    /// <summary>Empties the cell and hides its level text.</summary>
    public void Clear()
    {
        OnOffLevelText(false);
        IsEmpty = true;
    }

    public void OnOffLevelText(bool isOn) => _levelText?.GameObject.SetActive(isOn);

    public void OnOffSelectFloor(bool isOn) => _selectFloor?.SetActive(isOn);
}
