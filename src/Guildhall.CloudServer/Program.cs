using Guildhall.CloudServer;

try
{
    WebApplication app = CloudServerApp.Build(args);
    await CloudServerApp.StartAsync(app);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException)
{
    // A setting, the store or the address is wrong: one line, no stack trace.
    Console.Error.WriteLine("cloud server: " + e.Message);
    return 2;
}
