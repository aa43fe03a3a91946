namespace Qorin.Kivo;

/// <summary>"kong": an empty record.</summary>
public class KongA() : AttributeInfo(Type.kong);
