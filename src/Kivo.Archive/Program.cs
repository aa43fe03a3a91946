using Qorin.Kivo.Archive;

var options = ArchiveOptions.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine(error);
    return 2;
}
var app = ArchiveServer.Build(options);
await app.StartAsync();
Console.WriteLine($"archive server on {ArchiveServer.Address(app)}, database {Path.GetFullPath(options.Database)}");
await app.WaitForShutdownAsync();
return 0;
