#!/usr/bin/env bash
# Release builds: one self-contained archive per system, started by one executable, needing no .NET.
#   build/package.sh [--rid linux-x64|win-x64|osx-arm64 ...] [--out DIR]
# Without --rid it builds all three. Archives land in DIR (default dist/):
#   Ledgefall-VERSION-linux-x64.tar.gz   folder with the Ledgefall program, a .desktop file and the icon
#   Ledgefall-VERSION-win-x64.zip        folder with Ledgefall.exe (icon inside)
#   Ledgefall-VERSION-osx-arm64.zip      Ledgefall.app (can't be run on Linux; built, not tested here)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=()
out=dist
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) rids+=("${2:?--rid needs a value}"); shift 2 ;;
    --out) out="${2:?--out needs a folder}"; shift 2 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "package.sh: unsupported --rid '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

version=$(python3 -c 'import json,sys; v=json.load(open("content/version.json")); print("%d.%d.%d" % (v["VersionMajor"], v["VersionMinor"], v["VersionBuild"]))')
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# zips made by python keep the executable bit, which macOS and unzip honour
zipdir() { # zipdir ARCHIVE PARENT NAME
  python3 - "$1" "$2" "$3" <<'EOF'
import os, sys, zipfile
archive, parent, name = sys.argv[1:4]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED) as z:
    for root, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for f in sorted(files):
            full = os.path.join(root, f)
            info = zipfile.ZipInfo.from_file(full, os.path.relpath(full, parent))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(full, "rb") as fh:
                z.writestr(info, fh.read())
EOF
}

# every package the program ships has its licence in the archive: one named for it, and each licence
# or notice text the package itself carries, word for word; the runtime's as well
packages=$(python3 -c 'import json; print(next(iter(json.load(open("src/Ledgefall/obj/project.assets.json"))["packageFolders"])))' 2>/dev/null || echo "${NUGET_PACKAGES:-$HOME/.nuget/packages}")
check_licences() { # check_licences APPDIR
  python3 - "$1" "$packages" <<'EOF'
import glob, hashlib, json, os, sys
app, packages = sys.argv[1:3]
lic = os.path.join(app, "licenses")
names = sorted(os.listdir(lic)) if os.path.isdir(lic) else []
def digest(path):
    return hashlib.sha256(open(path, "rb").read().replace(b"\r\n", b"\n")).hexdigest()
shipped = {digest(os.path.join(lic, n)) for n in names}
deps = json.load(open(glob.glob(os.path.join(app, "*.deps.json"))[0]))
missing = []
for key, lib in deps["libraries"].items():
    pid, ver = key.split("/")
    if lib["type"] == "runtimepack":
        if "dotnet-LICENSE.txt" not in names: missing.append(f"{pid}: no licenses/dotnet-LICENSE.txt")
        continue
    if lib["type"] != "package": continue
    parts = pid.split(".")
    prefixes = [".".join(parts[:i]) for i in range(len(parts), 0, -1)]
    if not any(n.startswith(p + "-") and "LICENSE" in n for p in prefixes for n in names):
        missing.append(f"{pid}: no licenses/{pid}-LICENSE.txt")
    folder = os.path.join(packages, lib.get("path") or f"{pid.lower()}/{ver}")
    for f in sorted(glob.glob(os.path.join(folder, "*")) + glob.glob(os.path.join(folder, "Notices", "*"))):
        base = os.path.basename(f).upper()
        if os.path.isfile(f) and (base.startswith("LICENSE") or "NOTICE" in base) and digest(f) not in shipped:
            missing.append(f"{pid}: its {os.path.relpath(f, folder)} is not among the licences shipped")
for m in missing: print(f"package: licence missing: {m}", file=sys.stderr)
sys.exit(1 if missing else 0)
EOF
}

for rid in "${rids[@]}"; do
  name="Ledgefall-$version-$rid"
  echo "package: $name" >&2
  dir="$stage/$name"
  app="$dir"
  [ "$rid" = osx-arm64 ] && app="$stage/$name/Ledgefall.app/Contents/MacOS"
  # ReadyToRun keeps start-up short; no trimming: templates are copied by reflection over their fields
  dotnet publish src/Ledgefall -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$app" -v quiet -nologo >&2
  check_licences "$app" || { echo "package: $name: add the missing licence texts to licenses/" >&2; exit 1; }
  case "$rid" in
    linux-x64)
      cp assets/icon/ledgefall.png "$dir/ledgefall.png"
      cat > "$dir/ledgefall.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Ledgefall
Comment=A side-view brawler: push your rivals off the ledge
Exec=Ledgefall
Icon=ledgefall
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Ledgefall
EOF
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-x64)
      zipdir "$out/$name.zip" "$stage" "$name"
      ;;
    osx-arm64)
      contents="$stage/$name/Ledgefall.app/Contents"
      mkdir -p "$contents/Resources"
      python3 - assets/icon/ledgefall.png "$contents/Resources/Ledgefall.icns" <<'EOF'
import struct, sys
png = open(sys.argv[1], "rb").read()
entry = b"ic08" + struct.pack(">I", 8 + len(png)) + png  # 256x256 PNG
open(sys.argv[2], "wb").write(b"icns" + struct.pack(">I", 8 + len(entry)) + entry)
EOF
      cat > "$contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Ledgefall</string>
  <key>CFBundleDisplayName</key><string>Ledgefall</string>
  <key>CFBundleIdentifier</key><string>com.ledgefall.game</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleExecutable</key><string>Ledgefall</string>
  <key>CFBundleIconFile</key><string>Ledgefall</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
      zipdir "$out/$name.zip" "$stage" "$name"
      ;;
  esac
  ls -l "$out/$name".* | awk '{print "package: " $5 " bytes " $9}' >&2
done
