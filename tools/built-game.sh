# Sourced from the repo root by the screenshot scripts and the crash drill: builds the desktop game in Release and sets
# `game` to the command that runs it, under xvfb-run when there is no display (`game_dll` is the built game).
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop -c Release -nologo -v quiet
game_dll=src/Desktop/bin/Release/net10.0/Loopline.dll
game=(dotnet "$game_dll")
if [ -z "${DISPLAY:-}" ]; then game=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${game[@]}"); fi
