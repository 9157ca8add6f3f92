using Velquor.Benchmarks;

// One device of ./bench call: operator|expert CALLS SECONDS, then the application's own arguments.
var user = new ScriptedUser(isExpert: args[0] == "expert", calls: int.Parse(args[1]), seconds: int.Parse(args[2]));
return Velquor.Desktop.Program.Start(args[3..], user);
