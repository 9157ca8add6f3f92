namespace Velquor.Desktop;

/// <summary>The program cannot start. The message is one sentence that tells the user what to do.</summary>
internal sealed class StartupException(string sentence) : Exception(sentence);
