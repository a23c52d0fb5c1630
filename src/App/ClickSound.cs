using Engine;

namespace App;

/// <summary>Plays the interface's click when the pointer is released over its object.</summary>
internal sealed class ClickSound : Component, IPointerUpHandler
{
    public void OnPointerUp(PointerData data) => Game.AudioManager.Play("UI_Click", true, false, 5, 4, 0.1f);
}
