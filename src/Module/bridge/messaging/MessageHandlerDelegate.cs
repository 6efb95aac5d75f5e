/// <summary>A listener of the host's messages after parsing.</summary>
public delegate void MessageHandlerDelegate(MessageHandler message);
