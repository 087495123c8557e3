using Guildhall.CloudServer;

WebApplication app;
try
{
    app = CloudServerApp.Build(args);
    await CloudServerApp.StartAsync(app);
}
catch (Exception e)
{
    // A setting, the store or an address it cannot serve: one line, no stack trace, nothing answered.
    Console.Error.WriteLine("cloud server: " + e.Message.ReplaceLineEndings("\n").Split('\n')[0]);
    return 2;
}

await app.WaitForShutdownAsync();
return 0;
