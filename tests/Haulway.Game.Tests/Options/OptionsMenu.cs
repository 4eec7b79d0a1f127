using Haulway.Engine.Hosting;
using Haulway.Game.Options;

namespace Haulway.Game.Tests.Options;

/// <summary>The options panel worked as a player works it: the "options" button, a tab, a row's buttons.</summary>
internal static class OptionsMenu
{
    public static void Open(HeadlessHost host, OptionsPage page)
    {
        host.Click(OptionsPanelBuilder.ButtonName);
        host.RunFrame();
        Assert.True(host.IsActive(OptionsPanelBuilder.PanelName), "the options panel did not open");
        host.Click(page.ToString().ToLowerInvariant());
        host.RunFrame();
    }

    /// <summary>Presses the row's "+" (a positive count) or "−" that many times.</summary>
    public static void Step(HeadlessHost host, string row, int presses)
    {
        for (var i = 0; i < Math.Abs(presses); i++)
        {
            host.Click(row + (presses > 0 ? ".more" : ".less"));
            host.RunFrame();
        }
    }

    public static string Value(HeadlessHost host, string row) =>
        host.FindRequired(row + ".value").GetComponent<Engine.UI.UiLabel>()!.Text;
}
