namespace Kalvex.Services;

public sealed partial class ActionUpdater
{
    /// <summary>One registration: the callback, its sampling and the last error it logged.</summary>
    public sealed class FrameAction
    {
        public System.Action? Action;

        public int FrameSampling;

        public Exception? ReportedException;
    }
}
