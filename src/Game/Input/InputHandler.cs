using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The input handler of the scene: one component that polls the pointer, the wheel, the keys and the touches every
/// frame and hands them to <see cref="Ux"/>, whose state outlives it. It also hosts the wait of a touch hold.
/// </summary>
public sealed class InputHandler : Component, IFrameUpdate
{
    /// <summary>The handler of the scene, or none before it is made.</summary>
    public static InputHandler? instance;

    /// <summary>The object a touch holds for its tooltip, or none.</summary>
    public SceneObject? holdTooltipObj;

    /// <summary>The running wait of a touch hold.</summary>
    public TaskHandle? holdTooltipTask;

    /// <summary>The tooltip shown now was opened by a touch hold.</summary>
    public bool tooltipFromHold;

    /// <summary>Makes the handler on its own scene object, or returns the one that exists.</summary>
    public static InputHandler Create()
    {
        if (instance is { destroyed: false } existing) return existing;
        return new SceneObject("Ux").AddComponent<InputHandler>();
    }

    public static void Reset() => instance = null;

    protected override void OnAdded()
    {
        if (instance is { destroyed: false } && instance != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Update() => Ux.Poll(this);

    /// <summary>Stops a running hold wait.</summary>
    public void StopHold()
    {
        TimedTasks.Stop(holdTooltipTask);
        holdTooltipTask = null;
    }

    /// <summary>Starts the hold wait for the entity's tooltip, stopping one that runs.</summary>
    public void StartHold(Entity entity)
    {
        StopHold();
        holdTooltipTask = TimedTasks.Start(this, HoldTooltip(entity), "HoldTooltip");
    }

    // After a short hold on the scaled clock the held entity's tooltip shows, while the finger still rests on it.
    private IEnumerator HoldTooltip(Entity entity)
    {
        yield return Wait.Seconds(Math.Min(GameTooltip.delay, Ux.MobileHoldTooltipDelay));
        holdTooltipTask = null;
        if (holdTooltipObj is null || Ux.ObjectNameToEntity(holdTooltipObj.name) != entity || !Input.GetMouseButton(0)) yield break;
        GameTooltip.ShowDelayedInsance(entity);
        tooltipFromHold = true;
    }
}
