namespace Sitework.Engine.Interface;

public sealed partial class InterfaceSystem
{
    private readonly List<Selectable> _focusable = [];
    private readonly List<Selectable> _defaultsInReach = [];
    private readonly List<Selectable> _defaultsNow = [];

    /// <summary>The control with the keyboard focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Moves the focus to the next control a player could touch now, in reading order (rows top to bottom, then left to right); wraps.</summary>
    public Selectable? FocusNext()
    {
        if (Locked)
        {
            return null;
        }

        Hear(InterfaceInput.FocusNext);
        return MoveFocus(+1);
    }

    public Selectable? FocusPrevious()
    {
        if (Locked)
        {
            return null;
        }

        Hear(InterfaceInput.FocusPrevious);
        return MoveFocus(-1);
    }

    /// <summary>
    /// Moves the focus to the nearest reachable control in a screen direction (arrow keys: x
    /// right, y down), preferring those straight ahead over those off to the side; stays put when
    /// nothing lies that way. With nothing focused it focuses the first control.
    /// </summary>
    public Selectable? FocusToward(float dx, float dy)
    {
        if (Locked)
        {
            return null;
        }

        Hear(InterfaceInput.FocusToward, dx, dy);
        Refresh();
        CollectFocusable();
        var dir = new System.Numerics.Vector2(dx, dy);
        if (Focused is null || !_focusable.Contains(Focused) || dir.LengthSquared() == 0f)
        {
            SetFocus(_focusable.Count > 0 ? _focusable[0] : null);
            return Focused;
        }

        dir = System.Numerics.Vector2.Normalize(dir);
        var from = RectOf(Focused.Owner)!.Value.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _focusable.Count; i++)
        {
            var s = _focusable[i];
            if (ReferenceEquals(s, Focused))
            {
                continue;
            }

            var d = RectOf(s.Owner)!.Value.Center - from;
            var ahead = System.Numerics.Vector2.Dot(d, dir);
            if (ahead <= 1f)
            {
                continue;
            }

            var side = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            // Sideways distance counts double, so the control in line wins over a nearer one off the line.
            var score = ahead + (2f * side);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }

        return Focused;
    }

    /// <summary>
    /// The confirm key: an overlay in front takes it first; otherwise the focused button is
    /// clicked. Returns whether something was done.
    /// </summary>
    public bool PressFocused()
    {
        if (Locked)
        {
            return OverlaysConfirm();
        }

        if (OverlaysTakeConfirm())
        {
            return true;
        }

        Hear(InterfaceInput.PressFocused);
        _inputDepth++;
        try
        {
            Refresh();
            if (Focused is null || !IsFocusable(Focused))
            {
                SetFocus(null);
                return false;
            }

            return Focused is Button b && b.Press();
        }
        finally
        {
            _inputDepth--;
        }
    }

    /// <summary>
    /// The confirm key as a player uses it: presses the focused control, or, with nothing focused,
    /// puts the focus on the first control a player could touch, so the next press confirms a
    /// choice they can see. Returns whether something was done.
    /// </summary>
    public bool Confirm()
    {
        if (Locked)
        {
            return OverlaysConfirm();
        }

        if (OverlaysTakeConfirm())
        {
            return true;
        }

        Hear(InterfaceInput.Confirm);
        _inputDepth++;
        try
        {
            if (PressFocused())
            {
                return true;
            }

            return Focused is null && FocusNext() is not null;
        }
        finally
        {
            _inputDepth--;
        }
    }

    /// <summary>Moves the focused slider by <paramref name="steps"/> of its step (arrow keys); returns whether one moved.</summary>
    public bool AdjustFocused(int steps)
    {
        if (Locked)
        {
            return false;
        }

        Hear(InterfaceInput.AdjustFocused, value: steps);
        Refresh();
        if (Focused is Slider s && IsFocusable(s))
        {
            s.Value += steps * s.Step;
            return true;
        }

        return false;
    }

    private Selectable? MoveFocus(int direction)
    {
        Refresh();
        CollectFocusable();
        if (_focusable.Count == 0)
        {
            SetFocus(null);
            return null;
        }

        var at = Focused is null ? -1 : _focusable.IndexOf(Focused);
        int next;
        if (at < 0)
        {
            next = direction > 0 ? 0 : _focusable.Count - 1;
        }
        else
        {
            next = (at + direction + _focusable.Count) % _focusable.Count;
        }

        SetFocus(_focusable[next]);
        return Focused;
    }

    private void CollectFocusable()
    {
        _focusable.Clear();
        for (var i = 0; i < _elements.Count; i++)
        {
            var control = _elements[i].Control;
            if (control is not null && IsFocusable(control))
            {
                // Insertion in reading order; rows are 8 screen pixels tall so slightly uneven rows still read left to right.
                var key = ReadingKey(_elements[i].Rect);
                var at = _focusable.Count;
                while (at > 0 && Compare(key, ReadingKey(RectOf(_focusable[at - 1].Owner)!.Value)) < 0)
                {
                    at--;
                }

                _focusable.Insert(at, control);
            }
        }
    }

    /// <summary>
    /// After a layout: a main button (<see cref="DefaultFocus"/>) that has just come into reach
    /// takes the focus; one that stays in reach does not take it back from where the player moved it.
    /// </summary>
    private void FocusNewDefaults()
    {
        _defaultsNow.Clear();
        for (var i = 0; i < _elements.Count; i++)
        {
            var control = _elements[i].Control;
            if (control is not null && control.Owner.GetComponent<DefaultFocus>() is not null && IsFocusable(control))
            {
                _defaultsNow.Add(control);
                if (!_defaultsInReach.Contains(control))
                {
                    SetFocus(control);
                }
            }
        }

        _defaultsInReach.Clear();
        _defaultsInReach.AddRange(_defaultsNow);
    }

    private static (int Row, float X) ReadingKey(ScreenRect r) => ((int)(r.Center.Y / 8f), r.Center.X);

    private static int Compare((int Row, float X) a, (int Row, float X) b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.X.CompareTo(b.X);

    private bool IsFocusable(Selectable s) => s.CanBeOperated && IsReachableNoRefresh(s.Owner);

    private bool IsReachableNoRefresh(Core.SceneObject element)
    {
        var rect = RectOf(element);
        if (rect is null)
        {
            return false;
        }

        var c = rect.Value.Center;
        for (var o = HitTest(c.X, c.Y); o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, element))
            {
                return true;
            }
        }

        return false;
    }

    private void SetFocus(Selectable? s)
    {
        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }

        Focused = s;
        if (s is not null)
        {
            s.IsFocused = true;
        }
    }
}
