using Engine;

namespace Game;

// The drag forwarder of a text field inside a scrolling list, before input exists: it forwards nothing yet.
public sealed class InputFieldScrollForwarder : Component
{
}
