/*
 * Sends pointer events to a headless host and runs one step after each, so their effects are in
 * place when the call returns. Each call hands back the driver for chaining.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

/// <summary>Plays a gesture along a horizontal line (y = 100), one pointer event per frame.</summary>
public sealed class HeadlessHostDriver(HeadlessHost host)
{
    private int _pointerId;

    /// <summary>
    /// Changes the id for later events only, so it belongs before Down; otherwise press and release
    /// would carry different ids.
    /// </summary>
    public HeadlessHostDriver Touch()
    {
        _pointerId = 1;
        return this;
    }

    public HeadlessHostDriver Down(float x) => Run(() => host.PointerDown(new Vector2(x, 100), _pointerId));

    public HeadlessHostDriver Move(float x) => Run(() => host.PointerMove(new Vector2(x, 100), _pointerId));

    public HeadlessHostDriver Up(float x) => Run(() => host.PointerUp(new Vector2(x, 100), _pointerId));

    private HeadlessHostDriver Run(Action push)
    {
        push();
        host.Step();
        return this;
    }
}
