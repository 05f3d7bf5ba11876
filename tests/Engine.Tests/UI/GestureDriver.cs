/*
 * Pushes each pointer event into the host and steps it at once, so the event is handled before the
 * next is pushed. Calls return the driver and can be chained.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

/// <summary>Plays a gesture along a horizontal line (y = 100), one pointer event per frame.</summary>
public sealed class GestureDriver(HeadlessHost host)
{
    private int _pointerId;

    /// <summary>
    /// Call it before Down: the id is read whenever an event is pushed, and without this call it
    /// stays 0.
    /// </summary>
    public GestureDriver Touch()
    {
        _pointerId = 1;
        return this;
    }

    public GestureDriver Down(float x) => Run(() => host.PointerDown(new Vector2(x, 100), _pointerId));

    public GestureDriver Move(float x) => Run(() => host.PointerMove(new Vector2(x, 100), _pointerId));

    public GestureDriver Up(float x) => Run(() => host.PointerUp(new Vector2(x, 100), _pointerId));

    private GestureDriver Run(Action push)
    {
        push();
        host.Step();
        return this;
    }
}
