/*
 * Open stores the outcome before the window is shown, because OnShowBegin picks the win or lose
 * variant from it; OnShowEnd then binds the buttons. From there Leave pays the single reward and
 * shows an interstitial, while TripleReward awaits a rewarded advertisement and pays three times
 * the reward, or binds the buttons again if it wasn't watched. Both clear
 * ButtonsBindingsDisposables first, so one showing can't pay through both, and a finished path
 * ends with OpenMainMenuOperation. The level number moves on in OnHideEnd, after a victory.
 */
using System.Globalization;
using Engine.Core;
using Engine.Particles;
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
using Tarvel.Utilities;

namespace Tarvel.UI;

/// <summary>
/// The round's result and reward. Leaving pays the reward of a win and shows an interstitial; a watched rewarded
/// advertisement pays it three times instead. Either way the main menu comes back, and after a win it shows the next
/// level number.
/// </summary>
public sealed class UIWRoundEnd : UIWindow
{
    private const string InterstitialPlacement = "on_round_end";
    private const string RewardedPlacement = "round_reward_x3";

    public SceneObject? _winVariant;
    public SceneObject? _withAdsWinPart;
    public SceneObject? _withoutAdsWinPart;
    public SceneObject? _loseVariant;
    public Button? _continueButton;
    public Button? _restartButton;
    public Button? _getX3Button;
    public Button? _noThanksButton;
    public float _noThanksButtonDelay = 2.5f;
    public TextLabel? _rewardText;
    public List<ParticleSystem> _winFXs = new();

    private MData? _data;
    private bool _victory;
    private int _reward;
    private MAds? _ads;

    public async AsyncTask Open(bool victory, int reward)
    {
        _victory = victory;
        _reward = reward;
        await Open();
    }

    public override async AsyncTask OnCreation()
    {
        _data = await Managers.ResolveAsync<MData>();
        _ads = await Managers.ResolveAsync<MAds>();
    }

    public override void OnShowBegin()
    {
        _winVariant?.SetActive(_victory);
        _loseVariant?.SetActive(!_victory);
        SetRewardText(_reward);
        if (_victory)
            foreach (var fx in _winFXs)
                fx.Play();
        _withoutAdsWinPart?.SetActive(false);
        _withAdsWinPart?.SetActive(true);
        _noThanksButton?.SceneObject.SetActive(false);
    }

    public override void OnShowEnd()
    {
        BindButtons();
        // After a win the decline button, hidden in OnShowBegin, comes in only
        // _noThanksButtonDelay seconds of game time after the show has ended.
        if (_victory && _noThanksButton != null)
            Observable.Timer(TimeSpan.FromSeconds(_noThanksButtonDelay), Runtime.GameTimeProvider)
                .Subscribe(_noThanksButton.SceneObject, static (_, noThanks) => noThanks.SetActive(true))
                .AddTo(ShowtimeDisposables);
    }

    public override void OnHideEnd()
    {
        if (_victory && _data != null) _data.LevelIndicator.Value = Counters.Next(_data.LevelIndicator.Value);
    }

    private void BindButtons()
    {
        var leaveClicks = new List<Observable<Unit>>(3);
        foreach (var button in new[] { _continueButton, _restartButton, _noThanksButton })
            if (button != null) leaveClicks.Add(button.OnClickAsObservable());
        // The three streams become one before Take(1), so whichever button is clicked first, Leave
        // runs once per binding.
        Observable.Merge(leaveClicks).Take(1).Subscribe(_ => Leave().RunParallel()).AddTo(ButtonsBindingsDisposables);
        if (_getX3Button == null) return;
        var x3 = _getX3Button;
        // The button follows the availability for as long as it is bound; without an ads manager
        // it stays disabled.
        if (_ads != null) _ads.RewardedAvailable.Subscribe(available => x3.Interactable = available).AddTo(ButtonsBindingsDisposables);
        else x3.Interactable = false;
        x3.OnFirstClickAsObservable().Subscribe(_ => TripleReward().RunParallel()).AddTo(ButtonsBindingsDisposables);
    }

    private async AsyncTask Leave()
    {
        ButtonsBindingsDisposables.Clear();
        // Paid before the interstitial is awaited, so the money doesn't depend on how the
        // advertisement goes.
        if (_victory && _data != null) _data.Money.Value = Counters.Add(_data.Money.Value, _reward);
        if (_ads != null) await _ads.ShowInterstitial(InterstitialPlacement);
        Operations.Run<OpenMainMenuOperation>().RunParallel();
    }

    private async AsyncTask TripleReward()
    {
        ButtonsBindingsDisposables.Clear();
        var rewarded = _ads != null && await _ads.ShowRewarded(RewardedPlacement);
        if (!rewarded)
        {
            // The bindings were cleared above, so they are made anew; the player can try again or
            // leave with the single reward.
            BindButtons();
            return;
        }
        // The L makes the product a long: a reward of 1,000,000,000 gives 3,000,000,000, which
        // Counters.Add holds at 2,147,483,647, where an int product would wrap to a negative
        // number.
        SetRewardText(Counters.Add(0, _reward * 3L));
        if (_data != null) _data.Money.Value = Counters.Add(_data.Money.Value, _reward * 3L);
        Operations.Run<OpenMainMenuOperation>().RunParallel();
    }

    private void SetRewardText(int reward)
    {
        if (_rewardText != null) _rewardText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward);
    }
}
