using Engine;

namespace FW;

/// <summary>Creates one unsent engine web request for a URL.</summary>
public delegate WebRequest RequestFactory(string url);
