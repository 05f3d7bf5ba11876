/*
 * Checks that the config manager becomes resolvable only when its required references are set.
 * Make creates it, with a callback that fills the fields, and the tests then look at
 * Managers.Resolve and at the collected error texts. Missing references are reported one by one,
 * followed by a closing error, and the manager stays unresolvable.
 */
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.Tests.Player;

namespace Tarvel.Tests.AppManagers;

public class MConfigTests : TarvelTest
{
    [Fact]
    public void With_every_reference_set_it_registers_in_the_frame_it_is_enabled_without_the_curves()
    {
        var config = Make<MConfig>(ConfigsInCode.Fill);
        // No frame is stepped between Make and this line, so registration has to happen while the
        // manager is being enabled.
        Assert.Same(config, Managers.Resolve<MConfig>());
        Assert.Same(config._levelsConfig, config.Levels);
        Assert.Same(config._weaponsUIConfig, config.WeaponsUI);
        Assert.Same(config._animationsConfig, config.Animations);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Two_missing_references_are_reported_and_keep_it_unresolvable()
    {
        Make<MConfig>(c =>
        {
            // Fill comes first and the two fields are cleared after it, otherwise it would set
            // them again.
            ConfigsInCode.Fill(c);
            c._cameraConfig = null;
            c._weaponsUIConfig = null;
        });
        var waiter = Managers.ResolveAsync<MConfig>();
        // The waiter gives up within these 31 s, with a null result and the timeout error that
        // comes last in the list.
        Host.StepSeconds(31);
        Assert.Null(waiter.Result);
        Assert.Null(Managers.Resolve<MConfig>());
        // The type is still catalogued, although no instance can be resolved.
        Assert.Contains(typeof(MConfig), ManagersContainer.Instance!.CatalogedManagersTypes);
        Assert.Equal([
            "<b>[MConfig]:</b> CameraConfig is not stated",
            "<b>[MConfig]:</b> WeaponsUIConfig is not stated",
            "<b>[MConfig]:</b> Couldn't initialize due to errors",
            $"[ManagersContainer]: Awaiting for {typeof(MConfig)} Manager timed out!",
        ], Errors);
    }

    [Fact]
    public void Every_missing_reference_is_named_in_check_order()
    {
        // Made without a callback, so the references stay unset; comparing whole lists also fixes
        // the order of the messages.
        Make<MConfig>();
        Assert.Equal([
            "<b>[MConfig]:</b> DevConfig is not stated",
            "<b>[MConfig]:</b> CoreConfig is not stated",
            "<b>[MConfig]:</b> CameraConfig is not stated",
            "<b>[MConfig]:</b> LevelsConfig is not stated",
            "<b>[MConfig]:</b> WeaponsConfig is not stated",
            "<b>[MConfig]:</b> WeaponsUIConfig is not stated",
            "<b>[MConfig]:</b> HumanAnimationsConfig is not stated",
            "<b>[MConfig]:</b> Couldn't initialize due to errors",
        ], Errors);
        Assert.Null(Managers.Resolve<MConfig>());
    }
}
