using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// A pointer driven by calls: what is called between two frames is what the next frame reads. A press and a
/// release called before the same frame both reach it, the press first.
/// </summary>
public sealed class ScriptedPointer : IPointerInput
{
    private Vector2 _position;
    private bool _held;
    private bool _down;
    private bool _up;
    private Vector2 _scroll;
    private MoveDirection _move = MoveDirection.None;
    private bool _submit;
    private bool _cancel;

    public Vector2 position => _position;

    public ScriptedPointer MoveTo(float x, float y)
    {
        _position = new Vector2(x, y);
        return this;
    }

    public ScriptedPointer Down()
    {
        _down = true;
        _held = true;
        return this;
    }

    public ScriptedPointer Up()
    {
        _up = true;
        _held = false;
        return this;
    }

    public ScriptedPointer Scroll(float x, float y)
    {
        _scroll += new Vector2(x, y);
        return this;
    }

    public ScriptedPointer Move(MoveDirection direction)
    {
        _move = direction;
        return this;
    }

    public ScriptedPointer Submit()
    {
        _submit = true;
        return this;
    }

    public ScriptedPointer Cancel()
    {
        _cancel = true;
        return this;
    }

    public PointerState Read()
    {
        var state = new PointerState(_position, _down, _up, _held, _scroll, _move, _submit, _cancel);
        _down = _up = _submit = _cancel = false;
        _scroll = Vector2.Zero;
        _move = MoveDirection.None;
        return state;
    }
}
