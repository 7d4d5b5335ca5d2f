namespace Sitework.Engine.Interface;

public sealed partial class InterfaceSystem
{
    /// <summary>
    /// The back key: an overlay in front takes it first (as it takes the confirm key); otherwise
    /// the front-most button marked with <see cref="BackKeyTarget"/> that can be operated and is
    /// not covered is pressed. Returns whether something was done.
    /// </summary>
    public bool PressBack()
    {
        if (Locked)
        {
            return OverlaysConfirm();
        }

        if (OverlaysTakeConfirm())
        {
            return true;
        }

        Hear(InterfaceInput.PressBack);
        _inputDepth++;
        try
        {
            Refresh();
            for (var i = _elements.Count - 1; i >= 0; i--)
            {
                if (_elements[i].Control is Button button && button.Owner.GetComponent<BackKeyTarget>() is { Enabled: true } && IsFocusable(button))
                {
                    return button.Press();
                }
            }

            return false;
        }
        finally
        {
            _inputDepth--;
        }
    }
}
