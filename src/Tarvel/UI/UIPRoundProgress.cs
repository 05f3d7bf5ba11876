/*
 * While the panel is shown, the living enemies are counted every frame and subtracted from the
 * level's total to give the number killed. SetProgress then updates the bar and label, but only
 * when that number changes.
 */
using System.Globalization;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.UI;

/// <summary>The share of the level's enemies killed, as a bar and a percentage.</summary>
public sealed class UIPRoundProgress : UIWindowDependentPanel
{
    // made once, so that showing a new share in play makes no garbage
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(Format).ToArray();

    public bool _withText = true;
    public Image? _fillImage;
    public TextLabel? _progressText;
    private MGame? _game;

    public override async AsyncTask OnCreation()
    {
        _progressText?.SceneObject.SetActive(_withText);
        _game = await Managers.ResolveAsync<MGame>();
    }

    public override void OnShowBegin()
    {
        // Read once per showing, so the total stays fixed while the living are counted. It is 0 if
        // the game manager is not there yet.
        var all = _game?.EnemiesOnLevelCount ?? 0;
        var left = new ObservableValue<int>(0);
        FrameStreams.EveryFrame(Runtime)
            .Subscribe(left, static (_, l) => l.Value = EntityComponent<CEnemy>.GetAllEntities().Count)
            .AddTo(ShowtimeDisposables);
        left.Select(alive => all - alive).DistinctUntilChanged().Subscribe(dead => SetProgress(dead, all)).AddTo(ShowtimeDisposables);
    }

    public void SetProgress(int dead, int all)
    {
        // a level without enemies has nothing left to do
        var ratio = all > 0 ? (float)dead / all : 1f;
        if (_fillImage != null) _fillImage.FillAmount = Mathf.Clamp01(ratio);
        // The cast cuts off the fraction: 2 of 3 shows 66%, and 199 of 200 shows 99%, so rounding
        // never shows 100% early.
        if (_withText && _progressText != null)
            _progressText.Text = Percent((int)(ratio * 100f));
    }

    /// <summary>
    /// Shares outside the table are formatted on the spot: with 12 alive of 10 the ratio is -0.2
    /// and the text is -20%, while the bar stops at 0.
    /// </summary>
    private static string Percent(int percent) => percent is >= 0 and <= 100 ? Percents[percent] : Format(percent);

    private static string Format(int percent) => string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
}
