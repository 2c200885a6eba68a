using System.Collections;
using Daylong.Engine.Core;

namespace Daylong.Engine.Hosting;

/// <summary>One verb of the headless script language.</summary>
public interface IScriptCommand
{
    /// <summary>Checks the arguments before the run starts; throws <see cref="ScriptException"/> when they are wrong.</summary>
    void Validate(ScriptLine line);

    /// <summary>Runs at the start of a frame; each yield waits one frame.</summary>
    IEnumerator Run(ScriptLine line, Runtime runtime);
}
