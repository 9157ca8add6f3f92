// Opens connections from one local address that never send a byte, and holds them until its input closes. Prints how many
// were connected once each has been connected or has failed.
import { createInterface } from 'node:readline';
import net from 'node:net';

const [port, count, localAddress] = process.argv.slice(2);
let connected = 0;
let settled = 0;
for (let i = 0; i < Number(count); i++) {
  const socket = net.connect({ port: Number(port), host: '127.0.0.1', localAddress });
  let done = false;
  const settle = (isConnected) => {
    if (done) return;
    done = true;
    connected += isConnected ? 1 : 0;
    if (++settled === Number(count)) console.log(connected);
  };
  socket.on('connect', () => settle(true));
  socket.on('error', () => settle(false));
  socket.on('close', () => settle(false));
}
createInterface({ input: process.stdin }).on('close', () => process.exit());
