/// <summary>Shared frame hooks: per frame, after all frame updates, and per fixed physics step.</summary>
public interface IUpdater
{
    void EveryLateFrame(Action? action);

    void EveryLateNthFrame(int n, Action? action);

    void RemoveLateFrameAction(Action? action);

    void EveryUpdateFrame(Action? action);

    void EveryUpdateNthFrame(int n, Action? action);

    void RemoveUpdateFrameAction(Action? action);

    void EveryFixedStep(Action? action);

    void EveryFixedNthStep(int n, Action? action);

    void RemoveFixedStepAction(Action? action);

    void Reset();
}
