/*
 * Once the panel is fully shown, one of three bindings connects the input module's joystick values
 * to the drawn element. The dynamic and first-touch variants show the joystick only while the
 * input is active, whereas the fixed one stays visible throughout. The subscriptions belong to the
 * current showing, so each OnShowEnd makes them anew, and without an input module or element it
 * binds nothing.
 */
using System.Numerics;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Modules.Input;
using R3;

namespace Tarvel.UI;

/// <summary>Draws the joystick the input module reads: where the finger went down and how far it has pulled.</summary>
public sealed class UIPJoystick : UIWindowDependentPanel
{
    public UIElementJoystick? _joystickElement;

    /// <summary>Follow the dynamic joystick (true) or the static one.</summary>
    public bool _dynamicVariant;

    private MInput? _input;

    public override async AsyncTask OnCreation() => _input = await Managers.ResolveAsync<MInput>();

    public override void OnShowBegin() => _joystickElement?.HideJoystick();

    public override void OnShowEnd()
    {
        if (_input == null || _joystickElement == null) return;
        // The dynamic flag is checked first, so the preset anchor setting only matters for the
        // static joystick.
        if (_dynamicVariant) BindDynamicVariant(_input, _joystickElement);
        else if (_input.StaticJoystickUsePresetAnchorPosition) BindStaticOnFixedPositionVariant(_input, _joystickElement);
        else BindStaticOnFirstTouchPositionVariant(_input, _joystickElement);
    }

    private void BindDynamicVariant(MInput input, UIElementJoystick joystick)
    {
        joystick.HideJoystick();
        input.DynamicJoystickInputActive.Subscribe(active =>
        {
            if (active) joystick.ShowJoystick(input.DynamicJoystickInputStartPoint.Value);
            else joystick.HideJoystick();
        }).AddTo(ShowtimeDisposables);
        input.CurrentDynamicJoystickInput.Subscribe(joystick.SetHandle).AddTo(ShowtimeDisposables);
        // the anchor glides after a finger pulled too far
        FrameStreams.EveryFrame(Runtime).Subscribe(_ => joystick.SetPosition(input.DynamicJoystickInputStartPoint.Value))
            .AddTo(ShowtimeDisposables);
    }

    private void BindStaticOnFixedPositionVariant(MInput input, UIElementJoystick joystick)
    {
        // The anchor is read once per showing; later changes of the start point do not move the
        // base.
        joystick.ShowJoystick(input.StaticJoystickInputStartPoint.Value);
        input.CurrentStaticJoystickInput.Subscribe(joystick.SetHandle).AddTo(ShowtimeDisposables);
        // This joystick stays visible after release, so its handle has to be put back in the
        // middle.
        input.StaticJoystickInputActive.Where(static active => !active).Subscribe(_ => joystick.SetHandle(Vector2.Zero))
            .AddTo(ShowtimeDisposables);
    }

    private void BindStaticOnFirstTouchPositionVariant(MInput input, UIElementJoystick joystick)
    {
        joystick.HideJoystick();
        input.StaticJoystickInputActive.Subscribe(active =>
        {
            // The base is placed only when a touch begins and, unlike the dynamic variant, is not
            // moved again during it.
            if (active) joystick.ShowJoystick(input.StaticJoystickInputStartPoint.Value);
            else joystick.HideJoystick();
        }).AddTo(ShowtimeDisposables);
        input.CurrentStaticJoystickInput.Subscribe(joystick.SetHandle).AddTo(ShowtimeDisposables);
    }
}
