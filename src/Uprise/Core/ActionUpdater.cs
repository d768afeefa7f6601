using Uprise.Engine;

namespace Kalvex.Services;

/// <summary>
/// Runs registered callbacks once per <see cref="Update"/> pass, or on every nth pass. Registering,
/// unregistering and resetting only touch queues or a flag, so callbacks may do all three mid-pass.
/// </summary>
public sealed partial class ActionUpdater
{
    private const string ErrorFormat = "<color=\"aqua\">{0}.Update : Error when invoking action on update() - {1}</color>";

    private readonly List<FrameAction> frameActions = [];
    private readonly List<FrameAction> toAddActions = [];
    private readonly List<Action?> toRemoveActions = [];

    // Shared by every entry, so all entries with the same sampling run on the same passes.
    private long frameCounter;
    private bool reset;

    public void EveryFrame(Action? action) => EveryNthFrame(1, action);

    /// <summary>Registers from the next pass on; a callback registered twice runs twice.</summary>
    public void EveryNthFrame(int n, Action? action)
        => toAddActions.Add(new FrameAction { Action = action, FrameSampling = n });

    /// <summary>Drops pending registrations now and merged ones at the start of the next pass.</summary>
    public void RemoveFrameAction(Action? action)
    {
        for (int i = toAddActions.Count - 1; i >= 0; i--)
        {
            if (toAddActions[i].Action == action)
            {
                toAddActions.RemoveAt(i);
            }
        }

        toRemoveActions.Add(action);
    }

    /// <summary>Clears everything at the end of the next pass, after that pass has run its entries.</summary>
    public void Reset() => reset = true;

    public void Update()
    {
        ApplyRemovals();
        for (int i = 0; i < toAddActions.Count; i++)
        {
            frameActions.Add(toAddActions[i]);
        }

        toAddActions.Clear();
        frameCounter++;

        for (int i = 0; i < frameActions.Count; i++)
        {
            Run(frameActions[i]);
        }

        if (reset)
        {
            frameActions.Clear();
            toAddActions.Clear();
            toRemoveActions.Clear();
            reset = false;
        }
    }

    private void ApplyRemovals()
    {
        for (int r = 0; r < toRemoveActions.Count; r++)
        {
            Action? action = toRemoveActions[r];
            for (int i = frameActions.Count - 1; i >= 0; i--)
            {
                if (frameActions[i].Action == action)
                {
                    frameActions.RemoveAt(i);
                }
            }
        }

        toRemoveActions.Clear();
    }

    private void Run(FrameAction entry)
    {
        // Sampling 0 would divide by zero; such an entry simply never runs.
        if (entry.FrameSampling == 0 || frameCounter % entry.FrameSampling != 0 || entry.Action is null)
        {
            return;
        }

        try
        {
            entry.Action();
        }
        catch (Exception ex)
        {
            // A callback failing every pass would flood the log; only a new message is worth a line.
            if (entry.ReportedException is not null && entry.ReportedException.Message == ex.Message)
            {
                return;
            }

            entry.ReportedException = ex;
            Log.Error(string.Format(null, ErrorFormat, this, ex));
        }
    }
}
