using System;
using System.Collections.Generic;

namespace GazeParade.Engine.Events;

/// <summary>
/// The handlers of an event that gains and loses handlers during play (a boy joins a fight and leaves it):
/// adding or removing one allocates nothing once the list has grown, where combining delegates makes a new
/// one each time. It keeps delegate order and removal: handlers run in the order added, a removal takes
/// out the last one added that equals it, and a raise runs the handlers there were when it began.
/// </summary>
public sealed class HandlerList
{
    private readonly List<Action> _handlers;
    private Action[] _raising;
    private bool _isRaising;

    public HandlerList(int capacity)
    {
        _handlers = new List<Action>(capacity);
        _raising = new Action[capacity];
    }

    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler == null)
        {
            return;
        }

        _handlers.Add(handler);
        if (_raising.Length < _handlers.Capacity)
        {
            // Grown with the list, so a raise needs no new copy.
            _raising = new Action[_handlers.Capacity];
        }
    }

    public void Remove(Action? handler)
    {
        if (handler == null)
        {
            return;
        }

        int at = _handlers.LastIndexOf(handler);
        if (at >= 0)
        {
            _handlers.RemoveAt(at);
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Runs every handler there is now; one that throws stops the rest, as with a delegate.</summary>
    public void Raise()
    {
        int count = _handlers.Count;
        if (count == 0)
        {
            return;
        }

        // A raise from inside a handler takes its own copy, so the outer raise's copy stays whole.
        Action[] raising = _isRaising ? new Action[count] : _raising;
        _handlers.CopyTo(raising);
        bool outer = !_isRaising;
        _isRaising = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                raising[i]();
            }
        }
        finally
        {
            Array.Clear(raising, 0, count);
            if (outer)
            {
                _isRaising = false;
            }
        }
    }
}
