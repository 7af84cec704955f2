using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Places a set of booster buttons for the window's shape: a row at the bottom centre of a portrait window, and in a
/// landscape window, where the board is framed in the middle of the width and reaches down to the bottom edge, a
/// column at the bottom of the right-hand side, beside the board instead of over the lot's near edge. It follows a
/// resized window on the next frame; it only moves its buttons when the shape turns.
/// </summary>
public sealed class BoosterBarPlacement : Component
{
    internal RectTransform[] _buttons = [];
    internal float _rowSpacing;
    internal float _columnSpacing;
    internal float _fromBottom;
    internal float _columnFromRight;
    private bool? _landscape;

    /// <summary>Whether the buttons stand in the landscape column.</summary>
    public bool IsColumn => _landscape == true;

    // placed before the frame's UI pass, so the first frame drawn already shows the buttons where they belong
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } holder || holder.Canvas is not { } canvas)
        {
            return;
        }
        var size = canvas.Size;
        bool landscape = size.X > size.Y;
        if (_landscape == landscape)
        {
            return;
        }
        _landscape = landscape;
        int count = _buttons.Length;
        float middle = (count - 1) * 0.5f;
        if (landscape)
        {
            holder.SetAnchorPreset(AnchorPreset.BottomRight, setPivot: false);
            holder.AnchoredPosition = new Vector2(-_columnFromRight, _fromBottom + middle * _columnSpacing);
        }
        else
        {
            holder.SetAnchorPreset(AnchorPreset.BottomCenter, setPivot: false);
            holder.AnchoredPosition = new Vector2(0f, _fromBottom);
        }
        for (int i = 0; i < count; i++)
        {
            // the first button at the left of the row, or at the top of the column
            float offset = i - middle;
            _buttons[i].AnchoredPosition = landscape ? new Vector2(0f, -offset * _columnSpacing) : new Vector2(offset * _rowSpacing, 0f);
        }
    }
}
