/// <summary>A listener of the host's raw texts.</summary>
public delegate void MessageDelegate(string message);
