namespace FW;

/// <summary>A listener called when the resource preparation has finished.</summary>
public delegate void OnPrepareFinal();
