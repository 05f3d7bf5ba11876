/*
 * Subscriptions here have two lifetimes: the icon tints are bound once in OnCreation and last as
 * long as the entity, while the button clicks are bound at each OnShowEnd and last for one
 * showing. A click on a toggle only flips the saved setting, and the icon changes because its tint
 * follows that setting. Folding is separate state, held in _isOpened and mirrored by the active
 * state of _openedPart.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;
using Tarvel.AppOperations;

namespace Tarvel.UI;

/// <summary>
/// The settings button, which unfolds the sound and vibration toggles and the rate-us button. Every showing starts
/// folded. The toggle icons follow the saved settings for as long as the panel exists, shown or not.
/// </summary>
public sealed class UIPSettings : UIWindowDependentPanel
{
    public Button? _settingsButton;
    public SceneObject? _openedPart;
    public Button? _soundButton;
    public Image? _soundIcon;
    public Button? _vibrationButton;
    public Image? _vibrationIcon;
    public Button? _rateUsButton;
    public Color _enabledIconColor = Color.White;
    public Color _disabledIconColor = new(1f, 1f, 1f, 0.35f);

    private MData? _data;
    private bool _isOpened;

    public override async AsyncTask OnCreation()
    {
        _data = await Managers.ResolveAsync<MData>();
        if (_data == null) return;
        // The sound icon is followed only if there is a sound button; the vibration icon needs no
        // button, as Tint ignores a missing icon.
        if (_soundButton != null) _data.SoundEnabled.Subscribe(on => Tint(_soundIcon, on)).AddTo(EntityLifetimeDisposables);
        _data.VibrationEnabled.Subscribe(on => Tint(_vibrationIcon, on)).AddTo(EntityLifetimeDisposables);
    }

    public override void OnShowBegin()
    {
        // Both are set outright instead of through ToggleOpened, since the part may be active in
        // the scene while _isOpened is still false.
        _openedPart?.SetActive(false);
        _isOpened = false;
    }

    public override void OnShowEnd()
    {
        _settingsButton?.OnClickAsObservable().Subscribe(_ => ToggleOpened()).AddTo(ShowtimeDisposables);
        // Without the data manager the two toggles stay unconnected for this showing, but folding
        // and rating still work.
        if (_data != null)
        {
            var data = _data;
            _soundButton?.OnClickAsObservable().Subscribe(_ => data.SoundEnabled.Value = !data.SoundEnabled.Value).AddTo(ShowtimeDisposables);
            _vibrationButton?.OnClickAsObservable().Subscribe(_ => data.VibrationEnabled.Value = !data.VibrationEnabled.Value)
                .AddTo(ShowtimeDisposables);
        }
        _rateUsButton?.OnClickAsObservable().Subscribe(_ => Operations.Run<ShowRateUsOperation>().RunParallel()).AddTo(ShowtimeDisposables);
    }

    /// <summary>Whether the toggles are unfolded.</summary>
    public bool IsOpened => _isOpened;

    /// <summary>Folds the toggles away.</summary>
    public void Fold()
    {
        // The check makes a call on a folded panel do nothing; a bare toggle would open it.
        if (_isOpened) ToggleOpened();
    }

    private void ToggleOpened()
    {
        _isOpened = !_isOpened;
        _openedPart?.SetActive(_isOpened);
    }

    private void Tint(Image? icon, bool on)
    {
        if (icon != null) icon.Color = on ? _enabledIconColor : _disabledIconColor;
    }
}
