/*
 * Checks the order in which components get their Update after some were switched off and on.
 * Components run in the order they came on, and one that comes back goes to the end of the line.
 * The tests toggle probes, clear the shared Journal, step one frame and compare the Update
 * entries.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class HookOrderTests : CoreTest
{
    [Fact]
    public void Hooks_run_in_the_order_components_came_on_whatever_went_off_between()
    {
        HookProbe[] probes = [.. Enumerable.Range(0, 6).Select(i => Make<HookProbe>($"p{i}"))];
        Host.Step();

        probes[1].Enabled = false;
        // Stays off, so p4 is missing below. p1 and then p0 come back on and line up behind p5 in
        // that order.
        probes[4].SceneObject.SetActive(false);
        probes[1].Enabled = true;
        probes[0].Enabled = false;
        probes[0].Enabled = true;
        Journal.Clear();
        Host.Step();

        Assert.Equal(["p2.Update", "p3.Update", "p5.Update", "p1.Update", "p0.Update"], Journal.Of("p").Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Many_components_switched_off_and_on_keep_every_hook_once()
    {
        List<HookProbe> probes = [.. Enumerable.Range(0, 300).Select(i => Make<HookProbe>($"q{i}"))];
        Host.Step();
        // Switches off 100 of the 300; the next loop brings back 50 of them. So 250 updates are
        // expected: the 200 untouched ones, then q0, q6, q12 and so on.
        for (int i = 0; i < probes.Count; i += 3)
        {
            probes[i].Enabled = false;
        }

        for (int i = 0; i < probes.Count; i += 6)
        {
            probes[i].Enabled = true;
        }

        Journal.Clear();
        Host.Step();

        string[] expected = [.. probes.Where((_, i) => i % 3 != 0).Concat(probes.Where((_, i) => i % 6 == 0)).Select(p => $"{p.Name}.Update")];
        Assert.Equal(expected, Journal.Of("q").Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_switched_off_and_on_by_an_earlier_hook_updates_once_in_its_old_place_that_frame()
    {
        // Made before the probes, so its Update runs first and toggles p2 while the frame's pass
        // is under way.
        var toggler = Make<Toggler>("toggler");
        HookProbe[] probes = [.. Enumerable.Range(0, 4).Select(i => Make<HookProbe>($"p{i}"))];
        Host.Step();
        toggler.Action = () =>
        {
            probes[2].Enabled = false;
            probes[2].Enabled = true;
        };

        Journal.Clear();
        Host.Step();
        Assert.Equal(["p0.Update", "p1.Update", "p2.Update", "p3.Update"], Updates("p"));

        // Without this p2 would be toggled again in the second frame, which has to show its new
        // place at the end with nothing else changed.
        toggler.Action = null;
        Journal.Clear();
        Host.Step();
        Assert.Equal(["p0.Update", "p1.Update", "p3.Update", "p2.Update"], Updates("p"));
    }

    private static string[] Updates(string prefix) => [.. Journal.Of(prefix).Where(e => e.EndsWith(".Update", StringComparison.Ordinal))];

    /// <summary>Runs a test's action in its Update, before the components made after it.</summary>
    private sealed class Toggler : Component
    {
        public Action? Action { get; set; }

        protected override void Update() => Action?.Invoke();
    }
}
